using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Generation;

/// <summary>Chooses the letters and words that carry coins.</summary>
internal static class CoinMarker
{
    /// <summary>
    /// Puts up to <paramref name="coinCells"/> coins on letters that belong to one word only, each on a
    /// different word where possible, so every coin is paid by exactly one word.
    /// </summary>
    public static List<LevelWord> MarkGrid(IReadOnlyList<LevelWord> words, int coinCells, SeededRandom random)
    {
        var cover = new Dictionary<(int, int), int>();
        foreach (var word in words)
        {
            for (var i = 0; i < word.Word.Length; i++)
            {
                cover[word.CellAt(i)] = cover.GetValueOrDefault(word.CellAt(i)) + 1;
            }
        }

        var free = words
            .Select(w => Enumerable.Range(0, w.Word.Length).Where(i => cover[w.CellAt(i)] == 1).ToList())
            .ToList();
        var coins = words.Select(_ => new List<int>()).ToList();
        var order = Enumerable.Range(0, words.Count).Where(i => free[i].Count > 0).ToList();
        random.Shuffle(order);
        for (var placed = 0; placed < coinCells && order.Count > 0; placed++)
        {
            var wordIndex = order[placed % order.Count];
            var options = free[wordIndex];
            if (options.Count == 0)
            {
                continue;
            }

            var pick = options[random.Next(options.Count)];
            options.Remove(pick);
            coins[wordIndex].Add(pick);
        }

        return [.. words.Select((w, i) => w with { AwardCoins = coins[i].Count > 0, CoinIndices = [.. coins[i].Order()] })];
    }

    /// <summary>Makes one of the shortest words of a list level a coin word (all its letters pay).</summary>
    public static List<LevelWord> MarkList(IReadOnlyList<string> words, SeededRandom random)
    {
        var shortest = words.Min(w => w.Length);
        var candidates = words.Where(w => w.Length == shortest).ToList();
        var coinWord = candidates[random.Next(candidates.Count)];
        return [.. words.Select(w => new LevelWord(w, w == coinWord))];
    }
}
