namespace Quillmere.Engine.Routines;

/// <summary>The caller's hold on a started routine: whether it still runs, and a way to stop it.</summary>
public sealed class RoutineHandle : IAwaitable
{
    internal RoutineHandle(Routine? routine)
    {
        Routine = routine;
    }

    /// <summary>A handle of a routine that ended before it was handed out.</summary>
    internal static RoutineHandle Finished { get; } = new(null);

    public bool IsRunning => Routine is { IsFinished: false };

    bool IAwaitable.IsDone => !IsRunning;

    internal Routine? Routine { get; }

    /// <summary>Ends the routine; its enumerators are disposed, so their finally blocks run.</summary>
    public void Stop() => Routine?.Stop();
}
