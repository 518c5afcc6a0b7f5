/*
 * Prints the requested levels in the order asked for, using the catalog to turn a level number
 * into a file. Numbers parses the request lazily, so levels are read and printed one at a time,
 * and a malformed part throws only after the parts before it have been printed.
 */
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Cli;

/// <summary>Prints shipped levels as text boards, for judging them as a player would.</summary>
internal static class ShowCommand
{
    public static int Run(CommandLine line, RepositoryPaths paths)
    {
        line.RequireOnly("resources", "levels");
        var resources = line.ResourcesFolder(paths);
        var catalog = ShippedLevels.ReadCatalog(resources);
        var files = catalog.LevelFiles.ToList();
        foreach (var number in Numbers(line.Get("levels", "1-5"), files.Count))
        {
            var problems = new List<string>();
            // Level numbers start at 1 and the list at 0. An unreadable file gives null and its
            // problems are printed in place of the board, so the remaining levels still appear.
            var level = LevelFileReader.Read(File.ReadAllText(ContentWriter.FileOf(resources, files[number - 1], ".json")), problems);
            Console.WriteLine(level is null ? $"Level {number}: {string.Join("; ", problems)}" : LevelPrinter.Print(number, level));
        }

        return 0;
    }

    /// <summary>Level numbers from "1-5,40,300-302", limited to the levels that exist.</summary>
    private static IEnumerable<int> Numbers(string ranges, int count)
    {
        foreach (var part in ranges.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bounds = part.Split('-');
            // For a single number such as "40" both bounds are the same element. "-5" splits into
            // an empty string and "5", so it is rejected.
            if (bounds.Length is < 1 or > 2 || !int.TryParse(bounds[0], out var from) || !int.TryParse(bounds[^1], out var to))
            {
                throw new ArgumentException($"'{part}' is not a level number or range such as 3-7.");
            }

            // Clamping keeps the caller's index in range: with 301 levels, "300-302" gives 300 and
            // 301. A reversed range such as "7-3" gives nothing.
            for (var n = Math.Max(1, from); n <= Math.Min(count, to); n++)
            {
                yield return n;
            }
        }
    }
}
