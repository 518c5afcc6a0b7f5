namespace Quillmere.LevelGen.Levels;

/// <summary>
/// What keeps a long game from feeling repetitive: no two levels share a letter set (checked by key),
/// and levels close to each other share few board words. Generation follows these rules and the
/// validator refuses content that breaks them.
/// </summary>
internal static class VarietyRules
{
    /// <summary>Two levels this many numbers apart or fewer count as close.</summary>
    public const int Window = 50;

    /// <summary>
    /// Close levels may share at most a third of the board words of the smaller of them: a level of
    /// three words shares at most one word with each of its neighbours, one of nine at most three.
    /// </summary>
    public static bool ShareTooMuch(int shared, int wordsInOne, int wordsInOther) =>
        shared * 3 > Math.Min(wordsInOne, wordsInOther);

    /// <summary>The number of words two levels' word sets have in common.</summary>
    public static int Shared(IReadOnlySet<string> one, IReadOnlySet<string> other)
    {
        var (small, large) = one.Count <= other.Count ? (one, other) : (other, one);
        return small.Count(large.Contains);
    }

    /// <summary>The board words of a level as a set, lower case.</summary>
    public static HashSet<string> WordSet(Level level) =>
        new(level.Words.Select(w => w.Word.ToLowerInvariant()), StringComparer.Ordinal);

    /// <summary>
    /// Every pair of close levels that shares too much, as (earlier, later, shared) with 0-based
    /// indexes into <paramref name="levels"/>, which holds the levels' word sets in game order.
    /// </summary>
    public static IEnumerable<(int Earlier, int Later, int Shared)> Clashes(IReadOnlyList<IReadOnlySet<string>> levels)
    {
        for (var later = 1; later < levels.Count; later++)
        {
            for (var earlier = Math.Max(0, later - Window); earlier < later; earlier++)
            {
                var shared = Shared(levels[earlier], levels[later]);
                if (ShareTooMuch(shared, levels[earlier].Count, levels[later].Count))
                {
                    yield return (earlier, later, shared);
                }
            }
        }
    }
}
