/*
 * Validates the daily puzzles with the same reader, level checker and closeness rule as the game's
 * levels, adding messages to the list it is given. Check stops early if the index is missing or
 * unreadable, since the index names the levels. Otherwise it goes through the days in order,
 * gathering ids, letter sets, paths and word sets, and then looks for close days and stray files.
 * The caller must pass the finished map from the game's letter-set keys to file names.
 */
using System.Globalization;
using System.Text.Json;
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Daily;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Validation;

/// <summary>
/// Checks the daily puzzles in a resources folder: the index, and every day's level as a level of the game
/// is checked, plus ids that no game level can have, wheels that neither another day nor a game level
/// uses, close days sharing few words, and no stray files.
/// </summary>
internal static class DailyChecker
{
    /// <summary>Fewer days than this and players would meet the same puzzle again within the year.</summary>
    public const int MinDays = 400;

    public static void Check(string resourcesFolder, Lexicon lexicon, IReadOnlySet<string> wordFile, IReadOnlyDictionary<string, string> gameLetterSets, List<string> problems)
    {
        var indexFile = DailyPlan.IndexPath + ".json";
        var indexPath = ContentWriter.FileOf(resourcesFolder, DailyPlan.IndexPath, ".json");
        if (!File.Exists(indexPath))
        {
            problems.Add($"{indexFile}: is missing; the game has no daily puzzles");
            return;
        }

        DailyIndex index;
        try
        {
            index = DailyIndex.Parse(File.ReadAllText(indexPath));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{indexFile}: is not a valid daily index: {e.Message}");
            return;
        }

        // Just the form of the date matters here. A bad one does not stop the check, as the levels
        // are found through the index's list.
        if (!DateOnly.TryParseExact(index.FirstDate, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            problems.Add($"{indexFile}: firstDate \"{index.FirstDate}\" is not a date (yyyy-MM-dd)");
        }

        // Together the two conditions make 406 days, or 58 weeks, the shortest accepted list: 400
        // is enough days but not a multiple of 7.
        if (index.LevelFiles.Count < MinDays || index.LevelFiles.Count % 7 != 0)
        {
            problems.Add($"{indexFile}: lists {index.LevelFiles.Count} days; at least {MinDays}, whole weeks, expected");
        }

        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var letterSets = new Dictionary<string, string>(StringComparer.Ordinal);
        // The index is entered first so that the scan at the end does not call it stray.
        var listed = new HashSet<string>(StringComparer.Ordinal) { Path.GetFullPath(indexPath) };
        var fileNames = new List<string>();
        var wordSets = new List<IReadOnlySet<string>>();
        foreach (var (path, day) in index.LevelFiles.Select((path, i) => (path, i + 1)))
        {
            var fileName = path + ".json";
            var levelProblems = new PrefixedProblems(problems, fileName);
            // Days count from 1, so the first entry must be the path that DailyPlan gives for day
            // 1. An entry out of place is reported, but its file is still checked.
            if (path != DailyPlan.PathOf(day))
            {
                levelProblems.Add($"is listed for day {day}, whose file is {DailyPlan.PathOf(day)}");
            }

            var file = ContentWriter.FileOf(resourcesFolder, path, ".json");
            listed.Add(Path.GetFullPath(file));
            // Names and word sets are added even for a day whose file fails, so that an index from
            // Clashes stays the day's place in the list.
            fileNames.Add(fileName);
            Level? level = null;
            try
            {
                level = LevelFileReader.Read(File.ReadAllText(file), levelProblems);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                levelProblems.Add($"cannot be read ({e.Message})");
            }

            wordSets.Add(level is null ? new HashSet<string>() : VarietyRules.WordSet(level));
            if (level is null)
            {
                continue;
            }

            LevelChecker.Check(level, lexicon, wordFile, levelProblems);
            // Ids are compared among the days alone; the prefix is what sets them apart from the
            // game's.
            if (!level.Id.StartsWith(DailyPlan.IdPrefix, StringComparison.Ordinal))
            {
                levelProblems.Add($"has the id {level.Id}; a daily id starts with \"{DailyPlan.IdPrefix}\"");
            }

            if (!ids.TryAdd(level.Id, fileName))
            {
                levelProblems.Add($"has the id {level.Id} of {ids[level.Id]}");
            }

            // A wheel repeated among the days is not looked up in the game's map again: the first
            // day that used it has already had that lookup, so a level gets at most one message
            // about its wheel.
            if (!letterSets.TryAdd(level.LetterSetKey, fileName))
            {
                levelProblems.Add($"has the letter set of {letterSets[level.LetterSetKey]}");
            }
            else if (gameLetterSets.TryGetValue(level.LetterSetKey, out var gameLevel))
            {
                levelProblems.Add($"has the letter set of {gameLevel}");
            }
        }

        // The window of VarietyRules counts days here: day 60 is compared with days 10 to 59.
        foreach (var (earlier, later, shared) in VarietyRules.Clashes(wordSets))
        {
            problems.Add($"{fileNames[later]}: shares {shared} of its {wordSets[later].Count} words with {fileNames[earlier]}, {later - earlier} days before");
        }

        var folder = Path.Combine(resourcesFolder, DailyPlan.Folder);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFullPath).Order(StringComparer.Ordinal))
        {
            if (!listed.Contains(file))
            {
                problems.Add($"{Path.GetRelativePath(resourcesFolder, file).Replace('\\', '/')}: is not listed in the daily index");
            }
        }
    }
}
