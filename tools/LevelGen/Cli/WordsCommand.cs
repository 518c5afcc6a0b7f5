using System.Globalization;

namespace Quillmere.LevelGen.Cli;

/// <summary>Prints every board word with its Zipf frequency, most frequent first: the list a reviewer reads.</summary>
internal static class WordsCommand
{
    public static int Run(CommandLine line, RepositoryPaths paths)
    {
        line.RequireOnly("inputs");
        var lexicon = line.LoadLexicon(paths);
        foreach (var word in lexicon.BoardWords)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{word.Text}\t{word.Zipf:F2}"));
        }

        return 0;
    }
}
