/*
 * Runs routines against Frame, GameTime and RealTime, which must be current before Start or
 * ResumeReady is called. Start runs the first step at once, and ResumeReady takes the later ones.
 * A routine that ends is only counted, through NoteFinished, and stays listed until Compact, so
 * indexes hold during a pass.
 */
using System.Collections;

namespace Quillmere.Engine.Routines;

/// <summary>Resumes every routine whose wait is over, once per frame, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private int finishedSinceCompaction;

    public int Count => running.Count - finishedSinceCompaction;

    /// <summary>
    /// Must grow between passes: a routine whose LastStepFrame has reached it is skipped.
    /// </summary>
    public long Frame { get; set; }

    public double GameTime { get; set; }

    public double RealTime { get; set; }

    public RoutineHandle Start(IRoutineRunner runner, IEnumerator body)
    {
        var routine = new Routine(this, runner, body);
        running.Add(routine);
        routine.Step(Frame, GameTime, RealTime);
        return new RoutineHandle(routine);
    }

    public void ResumeReady()
    {
        // Routines started during this pass already ran their first step; they wait for the next frame.
        var count = running.Count;
        for (var index = 0; index < count; index++)
        {
            var routine = running[index];
            if (!routine.IsFinished && routine.LastStepFrame < Frame && routine.IsReady(GameTime, RealTime))
            {
                routine.Step(Frame, GameTime, RealTime);
            }
        }

        Compact();
    }

    internal void NoteFinished() => finishedSinceCompaction++;

    private void Compact()
    {
        if (finishedSinceCompaction == 0)
        {
            return;
        }

        // Slides unfinished routines forward in start order: with the second of three finished,
        // kept ends at 2 and one slot is cut.
        var kept = 0;
        for (var index = 0; index < running.Count; index++)
        {
            var routine = running[index];
            if (!routine.IsFinished)
            {
                running[kept++] = routine;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
        finishedSinceCompaction = 0;
    }
}
