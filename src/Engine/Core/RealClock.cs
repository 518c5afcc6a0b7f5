/*
 * Derives monotonic seconds from Stopwatch ticks, independent of wall-clock changes; UtcNow reads
 * the system clock.
 */
using System.Diagnostics;

namespace Quillmere.Engine.Core;

public sealed class RealClock : IClock
{
    public double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
