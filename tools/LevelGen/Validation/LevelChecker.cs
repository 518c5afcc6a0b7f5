/*
 * Adds a line of text to the caller's collection for each problem found in a level, instead of
 * throwing. Check goes from the id to the wheel to the word list, and stops early when the wheel
 * or the list gives the later steps nothing sound to work on. CheckWord then judges each word by
 * itself, while Check looks for repeats across the list. A grid level ends with GridChecker, even
 * when some words failed.
 */
using Quillmere.LevelGen.Levels;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Validation;

/// <summary>
/// Checks one level: its wheel, its words (distinct, spelled from the wheel, common, inoffensive and
/// accepted by the word file) and, for a grid level, its board.
/// </summary>
internal static class LevelChecker
{
    public const int MinWheel = 3;
    public const int MaxWheel = 7;

    public static void Check(Level level, Lexicon lexicon, IReadOnlySet<string> wordFile, ICollection<string> problems)
    {
        if (level.Id.Length == 0)
        {
            problems.Add("has an empty id");
        }

        if (level.Letters.Length is < MinWheel or > MaxWheel || !IsUpperWord(level.Letters))
        {
            problems.Add($"has wheel letters \"{level.Letters}\"; {MinWheel} to {MaxWheel} letters A-Z expected");
            // LetterCounts.Of throws on a character outside a-z, so a bad wheel must not reach it.
            return;
        }

        if (level.Words.Count == 0)
        {
            problems.Add("has no words");
            return;
        }

        var wheel = LetterCounts.Of(level.Letters);
        // Ignoring case makes "Cat" after "CAT" a repeat, besides the problem CheckWord reports
        // for its case.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var word in level.Words.Select(w => w.Word))
        {
            CheckWord(word, wheel, lexicon, wordFile, problems);
            if (!seen.Add(word))
            {
                problems.Add($"repeats the word {word}");
            }
        }

        if (level.Kind == LevelKind.Grid)
        {
            GridChecker.Check(level, problems);
        }
    }

    private static void CheckWord(string word, LetterCounts wheel, Lexicon lexicon, IReadOnlySet<string> wordFile, ICollection<string> problems)
    {
        // Words are written in the wheel's case: the game compares a found word with the selection as typed.
        if (word.Length < BoardWordRules.MinLength || !IsUpperWord(word))
        {
            problems.Add($"has the word \"{word}\"; {BoardWordRules.MinLength} or more letters A-Z expected");
            return;
        }

        // Repeats count: wheel "POTS" cannot spell "TOO", which needs two O's.
        if (!wheel.Contains(LetterCounts.Of(word)))
        {
            problems.Add($"has {word}, which the wheel's letters cannot spell");
        }

        // Only the first matching reason is reported. LexiconBuilder keeps offensive and
        // distressing words off the board list, so testing that list first would hide the more
        // exact reason.
        if (lexicon.Profanity.IsOffensive(word))
        {
            problems.Add($"has the offensive word {word}");
        }
        else if (lexicon.IsDistressing(word))
        {
            problems.Add($"has {word}, a distressing or unkind word that may not be required");
        }
        else if (!lexicon.TryGetBoardWord(word, out _))
        {
            problems.Add($"has {word}, which is not a common word");
        }

        if (!wordFile.Contains(word.ToLowerInvariant()))
        {
            problems.Add($"has {word}, which the word file lacks");
        }
    }

    /// <summary>
    /// An empty text passes, so both callers also test the length.
    /// </summary>
    private static bool IsUpperWord(string text) => text.All(c => c is >= 'A' and <= 'Z');
}
