namespace Quillmere.Startup.Benchmarks;

/// <summary>What one process start gave: when its screenshot was written, when it ended, its peak memory.</summary>
internal sealed record RunResult(string Name, TimeSpan? Marker, TimeSpan Exited, long PeakBytes, int ExitCode, string Output)
{
    public double MarkerMilliseconds => Marker?.TotalMilliseconds ?? double.NaN;

    public double PeakMebibytes => PeakBytes / (1024.0 * 1024.0);
}
