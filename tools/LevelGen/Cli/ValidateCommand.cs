/*
 * Checks the content already in the resources folder against a freshly built lexicon, without
 * changing it. Problems go to the error stream and the summary to standard output; the exit code
 * is 0 only when there are none.
 */
using Quillmere.LevelGen.Validation;

namespace Quillmere.LevelGen.Cli;

/// <summary>Validates the content in a resources folder and lists every problem.</summary>
internal static class ValidateCommand
{
    public static int Run(CommandLine line, RepositoryPaths paths)
    {
        line.RequireOnly("resources", "inputs");
        var resources = line.ResourcesFolder(paths);
        var lexicon = line.LoadLexicon(paths);
        var problems = new ContentValidator(lexicon).Validate(resources);
        foreach (var problem in problems)
        {
            Console.Error.WriteLine(problem);
        }

        Console.WriteLine(problems.Count == 0 ? $"Content in {resources} is valid." : $"{problems.Count} problems found.");
        return problems.Count == 0 ? 0 : 1;
    }
}
