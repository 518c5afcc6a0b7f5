/*
 * Pins down when a routine resumes, what ends it and what its end leaves untouched. Each test
 * creates a TestHost, adds a Runner to a scene object, starts a local iterator on it and advances
 * time with host.Frames or host.Seconds. Variables captured by the iterator record which steps
 * ran. StartRoutine runs the body up to its first yield before it returns, so expected counts
 * include that step.
 */
using System.Collections;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;

namespace Quillmere.Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// Adds nothing to Component; it only gives StartRoutine an owner whose destruction or
    /// deactivation can end the routine.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    [Fact]
    public void The_first_step_runs_at_once_and_null_waits_one_frame()
    {
        using var host = new TestHost();
        var steps = new List<long>();
        var runner = new SceneObject("Runner").AddComponent<Runner>();

        IEnumerator Body()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }

        var handle = runner.StartRoutine(Body());
        Assert.Equal([0L], steps);
        // The body ends with its third step in frame 2, so the third frame must add nothing.
        host.Frames(3);

        Assert.Equal([0L, 1L, 2L], steps);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// Game time is clock time multiplied by the scale: 2 s at 0.5 make 1 s, short of the 1.5 s
    /// wait, and at 0 no game time passes. Real waits ignore the scale, so 1.5 s is over even at 0,
    /// while 2.5 s is not over after 2 s.
    /// </summary>
    public static TheoryData<string, double, float, bool> TimedWaits => new()
    {
        // wait kind, seconds waited, time scale, expected to have resumed after 2 s of clock time
        { "game", 1.5, 1f, true },
        { "game", 1.5, 0f, false },
        { "game", 1.5, 0.5f, false },
        { "real", 1.5, 0f, true },
        { "real", 2.5, 1f, false },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_follow_their_clock(string kind, double seconds, float timeScale, bool resumed)
    {
        using var host = new TestHost();
        var done = false;
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        Time.TimeScale = timeScale;

        IEnumerator Body()
        {
            yield return kind == "game" ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds);
            done = true;
        }

        runner.StartRoutine(Body());
        host.Seconds(2.0);

        Assert.Equal(resumed, done);
    }

    [Fact]
    public void A_cached_wait_restarts_each_time_it_is_yielded()
    {
        using var host = new TestHost();
        var ticks = 0;
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        // One wait object serves every turn of the loop. If it kept its first due time, later
        // yields would resume far too early and the count would pass 3.
        var second = Wait.Seconds(1);

        IEnumerator Body()
        {
            while (true)
            {
                yield return second;
                ticks++;
            }
        }

        runner.StartRoutine(Body());
        // The extra 0.05 s leaves room for waits that end on a frame slightly after they are due,
        // and stays well short of a fourth tick.
        host.Seconds(3.05);

        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Condition_waits_and_awaited_handles_resume_when_satisfied()
    {
        using var host = new TestHost();
        var flag = false;
        var journal = new List<string>();
        var runner = new SceneObject("Runner").AddComponent<Runner>();

        IEnumerator Flagged()
        {
            yield return Wait.Until(() => flag);
            journal.Add("flag seen");
        }

        IEnumerator Outer(RoutineHandle inner)
        {
            yield return inner;
            journal.Add("inner finished");
        }

        var inner = runner.StartRoutine(Flagged());
        runner.StartRoutine(Outer(inner));
        host.Frames(3);
        Assert.Empty(journal);

        flag = true;
        // Two frames let the outer routine resume one frame after the inner one ends, so the test
        // fixes their order but not that both happen in the same frame.
        host.Frames(2);

        Assert.Equal(["flag seen", "inner finished"], journal);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var runner = new SceneObject("Runner").AddComponent<Runner>();

        IEnumerator Inner()
        {
            journal.Add("inner 1");
            yield return null;
            journal.Add("inner 2");
        }

        IEnumerator Outer()
        {
            journal.Add("outer start");
            yield return Inner();
            journal.Add("outer end");
        }

        runner.StartRoutine(Outer());
        // Checked before any frame has run: a yielded iterator takes its first step at once, still
        // inside StartRoutine.
        Assert.Equal(["outer start", "inner 1"], journal);
        // One frame must finish both: the inner routine ends and the outer one goes on in the same
        // frame, with no frame lost between them.
        host.Frames(1);

        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end"], journal);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("stop handle")]
    public void A_routine_ends_with_its_runner_and_its_finally_blocks_run(string how)
    {
        using var host = new TestHost();
        var parent = new SceneObject("Parent");
        // The runner sits below the parent, so the "deactivate parent" case can reach it only
        // through the hierarchy.
        var runner = new SceneObject("Runner", parent.Transform).AddComponent<Runner>();
        var steps = 0;
        var cleanedUp = false;

        IEnumerator Body()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return null;
                }
            }
            finally
            {
                // The loop has no exit of its own, so this runs only when the engine disposes the
                // iterator; merely dropping it would leave the flag false.
                cleanedUp = true;
            }
        }

        var handle = runner.StartRoutine(Body());
        host.Frames(2);
        switch (how)
        {
            case "destroy": runner.SceneObject.Destroy(); break;
            case "deactivate": runner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop handle": handle.Stop(); break;
        }

        // The count is taken one frame after the ending action, so a step in that frame would be
        // tolerated. The next three frames must then add none.
        host.Frames(1);
        var stepsAtEnd = steps;
        host.Frames(3);

        Assert.False(handle.IsRunning);
        Assert.True(cleanedUp);
        Assert.Equal(stepsAtEnd, steps);
    }

    [Fact]
    public void An_exception_ends_only_its_own_routine_and_is_logged()
    {
        using var host = new TestHost();
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var healthySteps = 0;

        IEnumerator Faulty()
        {
            // Yields first, so that the exception comes out of a later frame and not out of the
            // StartRoutine call.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthySteps++;
                yield return null;
            }
        }

        var faulty = runner.StartRoutine(Faulty());
        runner.StartRoutine(Healthy());
        host.Frames(3);

        Assert.False(faulty.IsRunning);
        // One step at the start and one in each of the three frames make 4, so the other routine's
        // exception cost this one no step.
        Assert.Equal(4, healthySteps);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "routine broke"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var host = new TestHost();
        var sceneObject = new SceneObject("Sleeping");
        var runner = sceneObject.AddComponent<Runner>();
        sceneObject.SetActive(false);
        var ran = false;

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // Refusal is not an exception: the call returns a handle that is not running, the body
        // does not reach its first line, and a warning is logged.
        var handle = runner.StartRoutine(Body());

        Assert.False(ran);
        Assert.False(handle.IsRunning);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "inactive"));
    }
}
