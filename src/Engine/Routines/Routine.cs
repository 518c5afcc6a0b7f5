using System.Collections;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Routines;

/// <summary>
/// One running routine: a stack of enumerators (nested routines run on top of their caller) and the
/// wait that the top one yielded last.
/// </summary>
internal sealed class Routine
{
    private readonly List<IEnumerator> stack = new(2);
    private readonly RoutineScheduler scheduler;
    private WaitKind waitKind;
    private double deadline;
    private Func<bool>? condition;
    private IAwaitable? awaited;

    public Routine(RoutineScheduler scheduler, IRoutineRunner runner, IEnumerator body)
    {
        this.scheduler = scheduler;
        Runner = runner;
        stack.Add(body);
    }

    public IRoutineRunner Runner { get; }

    public bool IsFinished => waitKind == WaitKind.Finished;

    /// <summary>The frame of the last step; a routine steps at most once per frame.</summary>
    public long LastStepFrame { get; private set; } = -1;

    public bool IsReady(double gameTime, double realTime) => waitKind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameSeconds => gameTime >= deadline,
        WaitKind.RealSeconds => realTime >= deadline,
        WaitKind.Until => Check(condition!, expected: true),
        WaitKind.While => Check(condition!, expected: false),
        WaitKind.Awaitable => awaited!.IsDone,
        _ => false,
    };

    /// <summary>Runs the top enumerator up to its next wait; finished nested routines hand back to their caller at once.</summary>
    public void Step(long frame, double gameTime, double realTime)
    {
        LastStepFrame = frame;
        while (!IsFinished)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Routine {top.GetType().Name} on '{Runner.Name}' failed");
                Stop();
                return;
            }

            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                (top as IDisposable)?.Dispose();
                if (stack.Count == 0)
                {
                    Finish();
                    return;
                }

                continue;
            }

            if (Begin(top.Current, gameTime, realTime))
            {
                return;
            }
        }
    }

    /// <summary>Ends the routine wherever it is; finally blocks of every enumerator on the stack run.</summary>
    public void Stop()
    {
        if (IsFinished)
        {
            return;
        }

        // Mark first: a finally block that stops this routine again must find it finished.
        Finish();
        for (var index = stack.Count - 1; index >= 0; index--)
        {
            try
            {
                (stack[index] as IDisposable)?.Dispose();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Routine {stack[index].GetType().Name} on '{Runner.Name}' failed while stopping");
            }
        }

        stack.Clear();
    }

    /// <summary>Takes in what the routine yielded; false when it was a nested routine to run at once.</summary>
    private bool Begin(object? yielded, double gameTime, double realTime)
    {
        condition = null;
        awaited = null;
        switch (yielded)
        {
            case null:
                waitKind = WaitKind.NextFrame;
                return true;
            case Wait wait:
                waitKind = wait.Kind;
                condition = wait.Condition;
                deadline = wait.Kind == WaitKind.RealSeconds ? realTime + wait.Duration : gameTime + wait.Duration;
                return true;
            case IEnumerator nested:
                stack.Add(nested);
                return false;
            case IAwaitable awaitable:
                waitKind = WaitKind.Awaitable;
                awaited = awaitable;
                return true;
            default:
                Log.Warning($"Routine on '{Runner.Name}' yielded {yielded.GetType().Name}, which is not a wait; resuming next frame.");
                waitKind = WaitKind.NextFrame;
                return true;
        }
    }

    private bool Check(Func<bool> predicate, bool expected)
    {
        try
        {
            return predicate() == expected;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Wait condition of a routine on '{Runner.Name}' failed");
            Stop();
            return false;
        }
    }

    private void Finish()
    {
        waitKind = WaitKind.Finished;
        condition = null;
        awaited = null;
        Runner.ForgetRoutine(this);
        scheduler.NoteFinished();
    }
}
