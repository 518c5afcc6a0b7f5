namespace Quillmere.Engine.Core;

/// <summary>
/// Frame timing of the current host. Values change once per frame, at its start; all game timing reads them (or
/// <see cref="RealtimeSinceStartup"/>) rather than a wall clock, so tests drive time with a manual clock.
/// </summary>
public static class Time
{
    /// <summary>A frame never advances game time by more than this, so a stall does not teleport animations.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaTime => State.DeltaTime;

    /// <summary>Real seconds since the previous frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start, at the start of this frame.</summary>
    public static double GameTime => State.GameTime;

    /// <summary>Real seconds since start, at the start of this frame.</summary>
    public static double UnscaledTime => State.UnscaledTime;

    public static long FrameCount => State.FrameCount;

    /// <summary>Game time runs at this rate; 0 pauses it (real-time waits go on).</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>Real seconds since start, read now (it moves within a frame on a real clock).</summary>
    public static double RealtimeSinceStartup => State.RealtimeSinceStartup;

    /// <summary>The current UTC time of the host's clock.</summary>
    public static DateTimeOffset UtcNow => State.Clock.UtcNow;

    /// <summary>The current UTC time in whole Unix seconds.</summary>
    public static long UnixSeconds => State.Clock.UtcNow.ToUnixTimeSeconds();

    private static TimeState State => EngineContext.Current.Time;
}
