/*
 * Collects the problems of a content folder as messages; an empty list means that it passed.
 * Validate reads the catalog, the word file and then the levels in catalog order, handing each to
 * its checker and keeping ids, letter sets, paths and word sets as it goes. Those collections feed
 * the checks after the loop: close levels, stray files and daily puzzles. An unreadable word file
 * or level becomes a message and the run goes on, but without a catalog it ends, as nothing else
 * can be found.
 */
using System.Text.Json;
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Validation;

/// <summary>
/// Checks a whole content set in a resources folder: the catalog, the word file and every level it
/// lists, plus what only shows across levels (unique ids, unique letter sets, close levels sharing
/// few words, no stray level files), and the daily puzzles (<see cref="DailyChecker"/>).
/// </summary>
internal sealed class ContentValidator(Lexicon lexicon, bool checkDaily = true)
{
    public IReadOnlyList<string> Validate(string resourcesFolder)
    {
        var problems = new List<string>();
        var catalogFile = Catalog.ResourcePath + ".json";
        var catalog = ReadCatalog(resourcesFolder, catalogFile, problems);
        if (catalog is null)
        {
            return problems;
        }

        CatalogChecker.Check(catalog, Prefixed(problems, catalogFile));
        var wordFileName = catalog.WordFile + ".txt";
        var wordFileText = ReadText(resourcesFolder, wordFileName, problems);
        // Without a readable word file the levels are still checked, against an empty set.
        var wordFile = wordFileText is null
            ? []
            : WordFileChecker.Check(wordFileText, lexicon.Profanity, Prefixed(problems, wordFileName));

        // Ids and letter sets map to the file that used them first, so a third level with the same
        // id is reported against the first, not the second.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var letterSets = new Dictionary<string, string>(StringComparer.Ordinal);
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var fileNames = new List<string>();
        var wordSets = new List<IReadOnlySet<string>>();
        foreach (var path in catalog.LevelFiles)
        {
            var fileName = path + ".json";
            // Full paths can be compared with what the folder scan finds. The path is noted before
            // the file is read, so an unreadable file is not called stray as well.
            listed.Add(Path.GetFullPath(ContentWriter.FileOf(resourcesFolder, path, ".json")));
            var text = ReadText(resourcesFolder, fileName, problems);
            var levelProblems = Prefixed(problems, fileName);
            var level = text is null ? null : LevelFileReader.Read(text, levelProblems);
            // Both lists grow for each path, even when the level is null, so that a position means
            // the same level in both and distances stay right. An empty set shares 0 words and so
            // cannot clash.
            fileNames.Add(fileName);
            wordSets.Add(level is null ? new HashSet<string>() : VarietyRules.WordSet(level));
            if (level is null)
            {
                continue;
            }

            LevelChecker.Check(level, lexicon, wordFile, levelProblems);
            if (!ids.TryAdd(level.Id, fileName))
            {
                levelProblems.Add($"has the id {level.Id} of {ids[level.Id]}");
            }

            if (!letterSets.TryAdd(level.LetterSetKey, fileName))
            {
                levelProblems.Add($"has the letter set of {letterSets[level.LetterSetKey]}");
            }
        }

        // Between levels of 5 and 7 words, 2 shared words are reported (2 * 3 > 5) and 1 is not.
        // The later level gets the message.
        foreach (var (earlier, later, shared) in VarietyRules.Clashes(wordSets))
        {
            problems.Add(
                $"{fileNames[later]}: shares {shared} of its {wordSets[later].Count} words with {fileNames[earlier]}, {later - earlier} levels before; " +
                $"levels within {VarietyRules.Window} of each other share at most a third of their words");
        }

        ReportStrayLevelFiles(resourcesFolder, listed, problems);
        if (checkDaily)
        {
            // Must follow the loop, because it needs the complete map of the game's letter sets.
            DailyChecker.Check(resourcesFolder, lexicon, wordFile, letterSets, problems);
        }

        return problems;
    }

    private static Catalog? ReadCatalog(string resourcesFolder, string fileName, List<string> problems)
    {
        var text = ReadText(resourcesFolder, fileName, problems);
        if (text is null)
        {
            return null;
        }

        try
        {
            return Catalog.Parse(text);
        }
        catch (JsonException e)
        {
            problems.Add($"{fileName}: is not a valid catalog: {e.Message}");
            return null;
        }
    }

    private static void ReportStrayLevelFiles(string resourcesFolder, HashSet<string> listed, List<string> problems)
    {
        var levels = Path.Combine(resourcesFolder, "Levels");
        var catalog = Path.GetFullPath(ContentWriter.FileOf(resourcesFolder, Catalog.ResourcePath, ".json"));
        foreach (var file in Directory.EnumerateFiles(levels, "*", SearchOption.AllDirectories).Select(Path.GetFullPath).Order(StringComparer.Ordinal))
        {
            // The catalog file is exempt, as it is not a level. Case matters: a file whose name
            // differs in case from its entry is reported.
            if (file != catalog && !listed.Contains(file))
            {
                problems.Add($"{Path.GetRelativePath(resourcesFolder, file).Replace('\\', '/')}: is not listed in the catalog");
            }
        }
    }

    /// <summary>
    /// Null means that the failure is already in the list, so callers add no message of their own.
    /// An empty file gives an empty string, not null.
    /// </summary>
    private static string? ReadText(string resourcesFolder, string fileName, List<string> problems)
    {
        var path = Path.Combine(resourcesFolder, fileName.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{fileName}: cannot be read ({e.Message})");
            return null;
        }
    }

    private static PrefixedProblems Prefixed(List<string> problems, string fileName) => new(problems, fileName);
}
