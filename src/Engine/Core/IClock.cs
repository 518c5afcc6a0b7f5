namespace Quillmere.Engine.Core;

/// <summary>The host's source of time: a monotonic counter for frames and waits, and the UTC wall time.</summary>
public interface IClock
{
    double MonotonicSeconds { get; }

    DateTimeOffset UtcNow { get; }
}
