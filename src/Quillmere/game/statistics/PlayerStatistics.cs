using kestrix;

namespace Lexiframe;

/// <summary>
/// The player's running counts: words and bonus words found, hints bought by kind, coins earned and spent,
/// and time spent playing a level. Each only grows, so two copies (the device's and the cloud's) merge by
/// taking the larger of each. Kept in the game's save record under "statistics".
/// </summary>
public sealed class PlayerStatistics
{
    /// <summary>The keys of the record, in the order written.</summary>
    public static readonly string[] Keys =
    [
        "words_found", "bonus_words_found", "letter_hints", "chosen_cell_hints", "multi_letter_hints", "coins_earned", "coins_spent", "seconds_played",
    ];

    private readonly long[] counts = new long[Keys.Length];
    private double playedFraction;

    private enum Counter
    {
        WordsFound,
        BonusWordsFound,
        LetterHints,
        ChosenCellHints,
        MultiLetterHints,
        CoinsEarned,
        CoinsSpent,
        SecondsPlayed,
    }

    /// <summary>Board words the player spelled.</summary>
    public long WordsFound => counts[(int)Counter.WordsFound];

    public long BonusWordsFound => counts[(int)Counter.BonusWordsFound];

    /// <summary>The single-letter hint.</summary>
    public long LetterHints => counts[(int)Counter.LetterHints];

    /// <summary>The hint that reveals a tapped cell.</summary>
    public long ChosenCellHints => counts[(int)Counter.ChosenCellHints];

    /// <summary>The hint that reveals several letters at once.</summary>
    public long MultiLetterHints => counts[(int)Counter.MultiLetterHints];

    /// <summary>Coins received: won in play, bought and given.</summary>
    public long CoinsEarned => counts[(int)Counter.CoinsEarned];

    public long CoinsSpent => counts[(int)Counter.CoinsSpent];

    /// <summary>Whole seconds spent on a level.</summary>
    public long SecondsPlayed => counts[(int)Counter.SecondsPlayed];

    public bool IsEmpty => Array.TrueForAll(counts, static count => count == 0);

    public void AddWordFound() => Add(Counter.WordsFound, 1);

    public void AddBonusWordFound() => Add(Counter.BonusWordsFound, 1);

    public void AddLetterHint() => Add(Counter.LetterHints, 1);

    public void AddChosenCellHint() => Add(Counter.ChosenCellHints, 1);

    public void AddMultiLetterHint() => Add(Counter.MultiLetterHints, 1);

    public void AddCoinsEarned(long coins) => Add(Counter.CoinsEarned, coins);

    public void AddCoinsSpent(long coins) => Add(Counter.CoinsSpent, coins);

    /// <summary>Adds play time; whole seconds are counted as they fill up. Allocates nothing (called every frame in play).</summary>
    public void AddPlayTime(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        playedFraction += seconds;
        if (playedFraction >= 1)
        {
            var whole = Math.Floor(playedFraction);
            playedFraction -= whole;
            Add(Counter.SecondsPlayed, (long)whole);
        }
    }

    /// <summary>Takes, count by count, the larger of these and <paramref name="other"/>'s.</summary>
    public void MergeLarger(PlayerStatistics other)
    {
        ArgumentNullException.ThrowIfNull(other);
        for (var index = 0; index < counts.Length; index++)
        {
            counts[index] = Math.Max(counts[index], other.counts[index]);
        }
    }

    /// <summary>The count under <paramref name="key"/> (one of <see cref="Keys"/>); false for a key it does not know.</summary>
    public bool TryGetCount(string key, out long count)
    {
        var index = Array.IndexOf(Keys, key);
        count = index < 0 ? 0 : counts[index];
        return index >= 0;
    }

    /// <summary>Raises the count under <paramref name="key"/> to <paramref name="count"/> when that is larger (capped like every count); false for a key it does not know.</summary>
    public bool MergeLarger(string key, long count)
    {
        var index = Array.IndexOf(Keys, key);
        if (index < 0)
        {
            return false;
        }

        counts[index] = Math.Max(counts[index], Math.Min(count, int.MaxValue));
        return true;
    }

    /// <summary>The counts by key (<see cref="Keys"/>).</summary>
    public Dictionary<string, object> Save()
    {
        var record = new Dictionary<string, object>(Keys.Length);
        for (var index = 0; index < Keys.Length; index++)
        {
            // The save writer writes whole numbers as int; the counts stop there, far beyond a lifetime of play.
            record[Keys[index]] = (int)Math.Min(counts[index], int.MaxValue);
        }

        return record;
    }

    /// <summary>The counts by key, read as far as it is safe: a count that is missing, damaged or negative reads as 0.</summary>
    internal static PlayerStatistics Read(JSONNode json, SaveRecordReader reader)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(reader);
        var statistics = new PlayerStatistics();
        if (json.IsMissing)
        {
            return statistics;
        }

        if (json.Kind != JSONNodeKind.Object)
        {
            reader.Add($"statistics is {SaveRecordReader.Describe(json)}, not an object");
            return statistics;
        }

        for (var index = 0; index < Keys.Length; index++)
        {
            statistics.counts[index] = reader.ReadInt(json, Keys[index], 0, int.MaxValue, 0, "statistics ");
        }

        return statistics;
    }

    private void Add(Counter counter, long amount)
    {
        if (amount > 0)
        {
            ref var count = ref counts[(int)counter];
            count = Math.Min(count + amount, int.MaxValue);
        }
    }
}
