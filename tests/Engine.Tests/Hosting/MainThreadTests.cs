/*
 * Checks the queue that carries work from other threads to the thread that runs frames: actions
 * wait for a frame, run in the order posted, and survive a failing neighbour.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Tests.Hosting;

public sealed class MainThreadTests
{
    [Fact]
    public void Posted_actions_run_in_order_on_the_next_frame_and_failures_do_not_stop_the_queue()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;

        var worker = new Thread(() =>
        {
            MainThread.Post(() => journal.Add($"first on main: {Environment.CurrentManagedThreadId == mainThread}"));
            MainThread.Post(() => throw new InvalidOperationException("posted failure"));
            MainThread.Post(() =>
            {
                journal.Add("third");
                // Posted during the drain, so it waits for the following frame; an action that
                // keeps reposting itself therefore cannot hold up a frame.
                MainThread.Post(() => journal.Add("posted while draining"));
            });
        });
        worker.Start();
        // After the join all three actions are queued, so the empty journal proves that posting
        // does not run them.
        worker.Join();
        Assert.Empty(journal);

        host.Frames(1);
        Assert.Equal(["first on main: True", "third"], journal);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "posted failure"));

        host.Frames(1);
        Assert.Equal("posted while draining", journal[^1]);
    }
}
