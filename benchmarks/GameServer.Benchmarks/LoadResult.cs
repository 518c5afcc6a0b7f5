namespace Quillmere.GameServer.Benchmarks;

/// <summary>What one load run measured: completed requests, wall time and every request's latency.</summary>
public sealed class LoadResult(string target, int clients, long[] latencyTicks, TimeSpan wall, int failures)
{
    public string Target { get; } = target;

    public int Clients { get; } = clients;

    public int Requests => latencyTicks.Length;

    public int Failures { get; } = failures;

    public double RequestsPerSecond => Requests / wall.TotalSeconds;

    public double PercentileMilliseconds(double percentile)
    {
        if (latencyTicks.Length == 0)
        {
            return double.NaN;
        }

        var index = (int)Math.Ceiling(percentile / 100 * latencyTicks.Length) - 1;
        return TimeSpan.FromTicks(latencyTicks[Math.Clamp(index, 0, latencyTicks.Length - 1)]).TotalMilliseconds;
    }

    public static LoadResult Of(string target, int clients, IEnumerable<long> stopwatchTicks, TimeSpan wall, int failures)
    {
        var ticks = stopwatchTicks.Select(raw => (long)(raw * ((double)TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency))).ToArray();
        Array.Sort(ticks);
        return new LoadResult(target, clients, ticks, wall, failures);
    }
}
