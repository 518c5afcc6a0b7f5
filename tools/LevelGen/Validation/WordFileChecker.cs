/*
 * Parses the word file's text into a set while reporting problems in its line endings, words and
 * size. No problem stops the pass, so the caller gets a set even from a faulty file.
 */
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Validation;

/// <summary>Checks the extra-word file: one lower-case word a line, distinct, large enough, inoffensive.</summary>
internal static class WordFileChecker
{
    public const int MinWords = 100_000;

    /// <summary>Returns the file's words, reporting what is wrong with them.</summary>
    public static HashSet<string> Check(string text, ProfanityFilter profanity, ICollection<string> problems)
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        if (text.Contains('\r', StringComparison.Ordinal))
        {
            problems.Add("has carriage returns; lines end with a line feed alone");
        }

        if (!text.EndsWith('\n'))
        {
            problems.Add("does not end with a line feed");
        }

        var lineNumber = 0;
        foreach (var line in text.TrimEnd('\n').Split('\n'))
        {
            lineNumber++;
            // A line gets one problem at most. Add runs before the offensive test, so an offensive
            // word is still returned and counted towards MinWords.
            if (line.Length == 0 || !line.All(c => c is >= 'a' and <= 'z'))
            {
                problems.Add($"line {lineNumber} \"{line}\" is not a lower-case word a-z");
            }
            else if (!words.Add(line))
            {
                problems.Add($"line {lineNumber} repeats \"{line}\"");
            }
            else if (profanity.IsBannedFromWordFile(line))
            {
                problems.Add($"line {lineNumber} is an offensive word");
            }
        }

        if (words.Count < MinWords)
        {
            problems.Add($"holds {words.Count} words; at least {MinWords} expected");
        }

        return words;
    }
}
