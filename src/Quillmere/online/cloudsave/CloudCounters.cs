namespace Lexiframe.Online;

/// <summary>The snapshot's counters: each only grows, so two copies merge by taking the larger of each.</summary>
internal static class CloudCounters
{
    /// <summary>Every counter of either side at its larger value; null when neither side has counters (a snapshot of an older version).</summary>
    public static Dictionary<string, long>? Merge(Dictionary<string, long>? first, Dictionary<string, long>? second)
    {
        if (first is null || second is null)
        {
            return first ?? second;
        }

        var merged = new Dictionary<string, long>(first, StringComparer.Ordinal);
        foreach (var (key, count) in second)
        {
            merged[key] = merged.TryGetValue(key, out var held) ? Math.Max(held, count) : count;
        }

        return merged;
    }

    /// <summary>True when <paramref name="counters"/> holds a count that <paramref name="other"/> lacks or holds lower.</summary>
    public static bool Exceed(Dictionary<string, long>? counters, Dictionary<string, long>? other)
    {
        if (counters is null)
        {
            return false;
        }

        foreach (var (key, count) in counters)
        {
            if (count > 0 && (other is null || !other.TryGetValue(key, out var held) || held < count))
            {
                return true;
            }
        }

        return false;
    }
}
