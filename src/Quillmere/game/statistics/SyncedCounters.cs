namespace Lexiframe;

/// <summary>
/// The counters two devices share through the cloud copy: every statistics count by its key, the best daily
/// streak and the daily puzzles solved. The current streak is not among them; it hangs on the days solved on
/// the device. Every counter only grows, so copies merge by taking the larger of each.
/// </summary>
public static class SyncedCounters
{
    public const string DailyBestStreakKey = "daily_best_streak";

    public const string DailySolvedCountKey = "daily_solved_count";

    /// <summary>The counters by key: <see cref="PlayerStatistics.Keys"/>, then the two daily ones.</summary>
    public static Dictionary<string, long> Read(PlayerStatistics statistics, DailyRecord daily)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        ArgumentNullException.ThrowIfNull(daily);
        var counters = new Dictionary<string, long>(PlayerStatistics.Keys.Length + 2, StringComparer.Ordinal);
        foreach (var key in PlayerStatistics.Keys)
        {
            statistics.TryGetCount(key, out var count);
            counters[key] = count;
        }

        counters[DailyBestStreakKey] = daily.BestStreak;
        counters[DailySolvedCountKey] = daily.SolvedCount;
        return counters;
    }

    /// <summary>
    /// Raises each counter to <paramref name="counters"/>' value where that is larger, so neither copy loses a
    /// count; a counter missing there, negative, or of a key not known here changes nothing.
    /// </summary>
    public static void MergeLarger(PlayerStatistics statistics, DailyRecord daily, IReadOnlyDictionary<string, long> counters)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        ArgumentNullException.ThrowIfNull(daily);
        ArgumentNullException.ThrowIfNull(counters);
        foreach (var (key, count) in counters)
        {
            if (count > 0)
            {
                statistics.MergeLarger(key, count);
            }
        }

        daily.MergeLarger(Count(counters, DailyBestStreakKey), Count(counters, DailySolvedCountKey));
    }

    private static int Count(IReadOnlyDictionary<string, long> counters, string key) =>
        counters.TryGetValue(key, out var count) ? (int)Math.Clamp(count, 0, int.MaxValue) : 0;
}
