namespace Quillmere.LevelGen.Words;

/// <summary>The Zipf scale: log10 of a word's occurrences per billion words of the corpus.</summary>
internal static class Zipf
{
    /// <summary>Size of the subtitle corpus the frequency list was counted on.</summary>
    public const double CorpusWords = 51_000_000;

    public static double FromCount(long count) => count <= 0 ? 0 : Math.Log10(count * 1e9 / CorpusWords);
}
