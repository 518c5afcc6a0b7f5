namespace Quillmere.Engine.Routines;

/// <summary>
/// What a routine yields to pause. Waits hold no progress of their own, so one instance may be cached
/// and yielded again and again, by any number of routines. Yield null to wait for the next frame,
/// another routine's enumerator to run it to its end first, or a <see cref="RoutineHandle"/> or
/// <see cref="IAwaitable"/> to wait until it is done.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    internal WaitKind Kind { get; }

    internal double Duration { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Seconds of game time: scaled by the time scale, frozen while it is 0.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resumes on the first frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    /// <summary>Resumes on the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition);
}
