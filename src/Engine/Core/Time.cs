namespace Quillmere.Engine.Core;

/// <summary>
/// Frame timing. Values change once per frame, at its start; all game timing reads them (or
/// <see cref="RealtimeSinceStartup"/>) rather than a wall clock, so tests drive time with a manual clock.
/// </summary>
public static class Time
{
    /// <summary>A frame never advances game time by more than this, so a stall does not teleport animations.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float timeScale = 1f;
    private static IClock? clock;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, at the start of this frame.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Real seconds since start, at the start of this frame.</summary>
    public static double UnscaledTime { get; private set; }

    public static long FrameCount { get; private set; }

    /// <summary>Game time runs at this rate; 0 pauses it (real-time waits go on).</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 0;
    }

    /// <summary>Real seconds since start, read now (it moves within a frame on a real clock).</summary>
    public static double RealtimeSinceStartup => Clock.MonotonicSeconds - StartSeconds;

    /// <summary>The current UTC time of the host's clock.</summary>
    public static DateTimeOffset UtcNow => Clock.UtcNow;

    /// <summary>The current UTC time in whole Unix seconds.</summary>
    public static long UnixSeconds => Clock.UtcNow.ToUnixTimeSeconds();

    private static double StartSeconds { get; set; }

    private static IClock Clock => clock ?? throw new InvalidOperationException("No engine host is running.");

    internal static void Reset(IClock hostClock)
    {
        clock = hostClock;
        timeScale = 1f;
        StartSeconds = hostClock.MonotonicSeconds;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        GameTime = 0;
        UnscaledTime = 0;
        FrameCount = 0;
    }

    internal static void BeginFrame()
    {
        var now = Clock.MonotonicSeconds - StartSeconds;
        var unscaled = (float)Math.Clamp(now - UnscaledTime, 0, MaximumDeltaTime);
        UnscaledTime = now;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * timeScale;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
