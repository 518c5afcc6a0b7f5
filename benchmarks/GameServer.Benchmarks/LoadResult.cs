namespace Quillmere.GameServer.Benchmarks;

/// <summary>What one load run measured: completed requests, wall time, every request's latency, processor use.</summary>
public sealed class LoadResult(string target, int clients, long[] latencyTicks, TimeSpan wall, int failures, (CpuSample Before, CpuSample After) cpu)
{
    public string Target { get; } = target;

    public int Clients { get; } = clients;

    public int Requests => latencyTicks.Length;

    public int Failures { get; } = failures;

    public double RequestsPerSecond => Requests / wall.TotalSeconds;

    /// <summary>The machine's processors busy during the run (every process, the database's and other users' too).</summary>
    public double MachineCpuPercent => cpu.After.MachineBusyPercentSince(cpu.Before);

    /// <summary>Processors this process (server and clients) kept busy on average.</summary>
    public double ProcessCores => cpu.After.ProcessCoresSince(cpu.Before);

    public double PercentileMilliseconds(double percentile)
    {
        if (latencyTicks.Length == 0)
        {
            return double.NaN;
        }

        var index = (int)Math.Ceiling(percentile / 100 * latencyTicks.Length) - 1;
        return TimeSpan.FromTicks(latencyTicks[Math.Clamp(index, 0, latencyTicks.Length - 1)]).TotalMilliseconds;
    }

    public static LoadResult Of(string target, int clients, IEnumerable<long> stopwatchTicks, TimeSpan wall, int failures, (CpuSample Before, CpuSample After) cpu)
    {
        var ticks = stopwatchTicks.Select(raw => (long)(raw * ((double)TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency))).ToArray();
        Array.Sort(ticks);
        return new LoadResult(target, clients, ticks, wall, failures, cpu);
    }
}
