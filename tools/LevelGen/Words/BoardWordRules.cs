using System.Buffers;

namespace Quillmere.LevelGen.Words;

/// <summary>The cut-offs that make a word common enough to be required on a board.</summary>
internal static class BoardWordRules
{
    private static readonly SearchValues<char> Vowels = SearchValues.Create("aeiouy");

    public const int MinLength = 3;
    public const int MaxLength = 7;

    /// <summary>Highest dictionary size level (10 = most common … 70 = rarest) a board word may have.</summary>
    public const int MaxSizeLevel = 50;

    /// <summary>
    /// Lowest Zipf frequency a board word of this length may have. Short words need more: rare short
    /// words ("ort", "tor") are the ones that feel obscure.
    /// </summary>
    public static double MinZipf(int length) => length switch
    {
        <= 3 => 3.8,
        4 => 3.5,
        _ => 3.2,
    };

    /// <summary>A word without a vowel (or y) is an interjection or an abbreviation ("hmm", "nth").</summary>
    public static bool HasVowel(string word) => word.AsSpan().ContainsAny(Vowels);
}
