/*
 * Runs the whole generation in one pass: lexicon, game levels, daily puzzles, then one content set
 * handed to ContentWriter. Each step needs the result of the one before, and nothing reaches the
 * live folders until the validator returns no problems. The exit code is 0 after publishing and 1
 * when validation fails.
 */
using System.Diagnostics;
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Daily;
using Quillmere.LevelGen.Generation;
using Quillmere.LevelGen.Validation;

namespace Quillmere.LevelGen.Cli;

/// <summary>Generates the whole content set and publishes it once it passes the validator.</summary>
internal static class GenerateCommand
{
    public static int Run(CommandLine line, RepositoryPaths paths)
    {
        line.RequireOnly("seed", "resources", "inputs");
        var seed = line.GetSeed(GeneratorOptions.ShippedSeed);
        var resources = line.ResourcesFolder(paths);
        var clock = Stopwatch.StartNew();
        var lexicon = line.LoadLexicon(paths);
        Console.WriteLine($"Lexicon: {lexicon.BoardWords.Count} board words, {lexicon.ExtraWords.Count} extra words.");

        var total = ContentPlan.TotalLevels;
        // The count comes from the same plan that FromPlan uses below, which throws if the two
        // differ.
        var levels = new LevelGenerator(lexicon, new GeneratorOptions(seed))
            .Generate(total, new ConsoleProgress("Generating levels", total));
        // The finished levels are passed in so that no daily puzzle reuses the wheel of a game
        // level.
        var daily = DailyPlan.Generate(lexicon, levels, new ConsoleProgress("Generating daily puzzles", DailyPlan.Days));
        // FromPlan leaves Daily null, and Write skips the daily files for a null value, so it is
        // set here.
        var content = ContentSet.FromPlan(ContentPlan.Packs, levels, lexicon.ExtraWords) with { Daily = daily };
        // The validator is given the staging folder, so it checks the files as written, not the
        // objects in memory.
        var problems = ContentWriter.Publish(resources, content, staged => new ContentValidator(lexicon).Validate(staged));
        if (problems.Count > 0)
        {
            Console.Error.WriteLine("The generated content failed validation; nothing was written:");
            foreach (var problem in problems)
            {
                Console.Error.WriteLine($"  {problem}");
            }

            return 1;
        }

        Console.WriteLine($"Wrote {total} levels, {DailyPlan.Days} daily puzzles and {lexicon.ExtraWords.Count} words to {resources} (seed {seed}) in {clock.Elapsed.TotalSeconds:F1} s.");
        return 0;
    }
}
