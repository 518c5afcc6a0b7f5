/*
 * Turns a host's monotonic clock into per-frame timing: BeginFrame stores a set of values that
 * hold until its next call, while RealtimeSinceStartup reads the clock anew each time.
 */
namespace Quillmere.Engine.Core;

/// <summary>The frame timing of one host, read through <see cref="Time"/>.</summary>
internal sealed class TimeState(IClock clock)
{
    private readonly double startSeconds = clock.MonotonicSeconds;
    private float timeScale = 1f;

    public IClock Clock { get; } = clock;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        // A negative, NaN or infinite rate is stored as 0, which pauses game time.
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 0;
    }

    public double RealtimeSinceStartup => Clock.MonotonicSeconds - startSeconds;

    public void BeginFrame()
    {
        var now = Clock.MonotonicSeconds - startSeconds;
        // Needs the previous UnscaledTime, so it comes before the update. After a 2 s stall
        // UnscaledTime gains 2 s, but both deltas start from 1/3 s.
        var unscaled = (float)Math.Clamp(now - UnscaledTime, 0, Time.MaximumDeltaTime);
        UnscaledTime = now;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * timeScale;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
