namespace Quillmere.Engine.Core;

/// <summary>A clock that moves only when told to: the monotonic counter and the wall time advance together.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTimeOffset? utcNow = null)
    {
        UtcNow = utcNow ?? new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    }

    public double MonotonicSeconds { get; private set; }

    public DateTimeOffset UtcNow { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || !double.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock only moves forwards.");
        }

        MonotonicSeconds += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
    }

    /// <summary>Sets the wall time alone (for example to test expiry); the monotonic counter is untouched.</summary>
    public void SetUtcNow(DateTimeOffset utcNow) => UtcNow = utcNow;
}
