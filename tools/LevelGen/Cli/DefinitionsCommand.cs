/*
 * Builds dictionary senses for the word list, writes them into the resources folder and prints how
 * many words were covered. The work is done by DefinitionContent; Run only resolves the folders,
 * times the job and reports. Words without a definition are listed but do not change the exit
 * code, which is 0.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Definitions;

namespace Quillmere.LevelGen.Cli;

/// <summary>Writes the definitions of the shipped words from WordNet, with its licence beside them, and reports the coverage.</summary>
internal static class DefinitionsCommand
{
    public static int Run(CommandLine line, RepositoryPaths paths)
    {
        line.RequireOnly("resources", "inputs");
        var resources = line.ResourcesFolder(paths);
        var inputs = line.Get("inputs", paths.Inputs);
        var watch = Stopwatch.StartNew();
        var content = DefinitionContent.Build(resources, inputs);
        content.Write(resources, inputs);
        // The size is read from disk, so this must come after Write. The resource path is used
        // with no extension added.
        var size = new FileInfo(ContentWriter.FileOf(resources, DefinitionFile.ResourcePath, "")).Length;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{content.Definitions.Count:N0} of {content.Words:N0} words defined; board words: {content.BoardWordsDefined:N0} of {content.BoardWords.Count:N0} ({100.0 * content.BoardWordsDefined / Math.Max(1, content.BoardWords.Count):F1} %); {DefinitionFile.ResourcePath}: {size:N0} bytes; {watch.Elapsed.TotalSeconds:F1} s."));
        // Math.Max(1, ...) above keeps an empty board list from dividing zero by zero; it reports
        // 0.0 % instead.
        var missing = content.BoardWords.Where(word => !content.Definitions.ContainsKey(word)).ToList();
        if (missing.Count > 0)
        {
            Console.WriteLine("Board words WordNet lacks: " + string.Join(' ', missing));
        }

        return 0;
    }
}
