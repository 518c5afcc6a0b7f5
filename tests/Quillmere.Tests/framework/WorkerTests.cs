/*
 * Checks the life cycle of Worker: Run calls Begin once, repeats DoWork until a stop is requested
 * or an error is thrown, then marks the worker stopped and calls OnStopped. CountingWorker
 * supplies the work and can stop itself or fail at a chosen call. Tests run it either on a
 * separate thread, joined before the results are checked, or directly on the test thread.
 */
using kestrix;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Framework;

public sealed class WorkerTests
{
    /// <summary>
    /// An upper limit for waits, so a hung worker fails the test and does not block it.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    [Fact]
    public void Begins_once_works_until_stopped_then_reports_stopped_on_its_thread()
    {
        var worker = new CountingWorker(stopAfter: 5);
        using var stopped = new ManualResetEventSlim();
        int? stoppedOnThread = null;
        worker.OnStopped = () =>
        {
            // The id is stored before the event is set, so the test thread can read it once its
            // wait returns.
            stoppedOnThread = Environment.CurrentManagedThreadId;
            stopped.Set();
        };
        var thread = new Thread(worker.Run) { IsBackground = true };

        thread.Start();

        Assert.True(stopped.Wait(Generous, TestContext.Current.CancellationToken));
        // OnStopped runs inside Run, so the thread may still be finishing when the event arrives.
        Assert.True(thread.Join(Generous));
        Assert.Equal(1, worker.BeginCalls);
        Assert.Equal(5, worker.WorkCalls);
        Assert.True(worker.Stopping);
        Assert.True(worker.Stopped);
        Assert.Equal(1f, worker.Progress);
        Assert.Equal(thread.ManagedThreadId, stoppedOnThread);
    }

    [Fact]
    public void A_stop_asked_for_from_outside_ends_the_work()
    {
        var worker = new CountingWorker(stopAfter: int.MaxValue);
        var thread = new Thread(worker.Run) { IsBackground = true };
        thread.Start();
        // Waits for the first work call, so that the stop reaches a worker already in its loop.
        SpinWait.SpinUntil(() => worker.WorkCalls > 0, Generous);

        worker.Stop();

        Assert.True(thread.Join(Generous));
        Assert.True(worker.Stopped);
    }

    [Fact]
    public void An_error_in_the_work_is_logged_and_still_ends_stopped()
    {
        using var capture = Log.Capture();
        var worker = new CountingWorker(stopAfter: int.MaxValue, failAt: 3);
        var stoppedCalls = 0;
        worker.OnStopped = () => stoppedCalls++;

        worker.Run();

        Assert.True(worker.Stopped);
        // An error ends the loop without a stop request, so Stopping stays false while Stopped
        // becomes true.
        Assert.False(worker.Stopping);
        Assert.Equal(1, stoppedCalls);
        Assert.True(capture.Contains(LogLevel.Error, "[CountingWorker] Work failed"));
    }

    [Fact]
    public void A_worker_stopped_before_it_runs_begins_but_does_no_work()
    {
        var worker = new CountingWorker(stopAfter: 5);
        // The request made here must survive the start of Run, which still calls Begin.
        worker.Stop();

        worker.Run();

        Assert.Equal(1, worker.BeginCalls);
        Assert.Equal(0, worker.WorkCalls);
        Assert.True(worker.Stopped);
    }

    /// <summary>
    /// With failAt at -1 no failure occurs, because calls are counted from 1.
    /// </summary>
    private sealed class CountingWorker(int stopAfter, int failAt = -1) : Worker
    {
        private int workCalls;

        public int BeginCalls { get; private set; }

        /// <summary>
        /// Read from the test thread while the worker counts, hence the volatile read here and the
        /// interlocked increment in DoWork.
        /// </summary>
        public int WorkCalls => Volatile.Read(ref workCalls);

        protected override void Begin() => BeginCalls++;

        protected override void DoWork()
        {
            var done = Interlocked.Increment(ref workCalls);
            if (done == failAt)
            {
                throw new InvalidOperationException("broken input");
            }

            if (done >= stopAfter)
            {
                Progress = 1f;
                // Requests the stop from inside the work; with stopAfter at 5 there must be no
                // sixth call.
                Stop();
            }
        }
    }
}
