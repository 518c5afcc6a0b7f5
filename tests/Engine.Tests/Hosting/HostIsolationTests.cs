using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Net;
using Quillmere.Engine.Storage;
using Quillmere.Engine.Tests.Net;

namespace Quillmere.Engine.Tests.Hosting;

public sealed class HostIsolationTests
{
    private static readonly TimeSpan RealLimit = TimeSpan.FromSeconds(20);

    [Fact]
    public void Two_hosts_side_by_side_keep_their_own_world_clock_and_preferences()
    {
        using var first = new TestHost();
        var firstObject = new SceneObject("OnlyInFirst");
        Preferences.SetString("owner", "first");
        first.Platform.FrameSeconds = 0.5;
        first.Frames(4);

        using var second = new TestHost();
        Assert.Null(SceneObject.Find("OnlyInFirst"));
        Assert.False(Preferences.HasKey("owner"));
        Assert.Equal(0, Time.FrameCount);
        second.Frames(1);
        Assert.Equal(1, Time.FrameCount);

        first.Frames(1);
        Assert.Equal(5, Time.FrameCount);
        Assert.Equal(2.5, Time.UnscaledTime, 6);
        Assert.Equal("first", Preferences.GetString("owner"));
        Assert.Same(firstObject, SceneObject.Find("OnlyInFirst"));
    }

    [Fact]
    public async Task Hosts_on_parallel_threads_never_see_each_other()
    {
        var token = TestContext.Current.CancellationToken;
        var runs = Enumerable.Range(0, 4).Select(index => Task.Run(() =>
        {
            using var host = new TestHost();
            new SceneObject("Host" + index);
            for (var frame = 0; frame < 200; frame++)
            {
                Preferences.SetString("frame", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
                host.Frames(1);
                Assert.All(Enumerable.Range(0, 4).Where(other => other != index), other => Assert.Null(SceneObject.Find("Host" + other)));
            }

            return (Time.FrameCount, Preferences.GetString("frame"));
        }, token)).ToArray();

        foreach (var (frames, last) in await Task.WhenAll(runs))
        {
            Assert.Equal(200, frames);
            Assert.Equal("199", last);
        }
    }

    [Fact]
    public void A_transfer_that_outlives_its_host_is_dropped_with_a_log_line_and_never_reaches_the_next_host()
    {
        using var server = new LoopbackServer();
        using var log = Log.Capture();
        HttpTransfer transfer;
        using (new TestHost())
        {
            transfer = new HttpTransfer(server.BaseUrl + "/ok", "GET").Send();
        }

        Assert.True(server.Responded.Wait(RealLimit, TestContext.Current.CancellationToken));
        using var next = new TestHost();
        Assert.True(SpinWait.SpinUntil(() => log.Contains("dropped"), RealLimit));
        next.Frames(3);

        Assert.False(transfer.IsDone);
        Assert.Equal(0, MainThread.PendingCount);
        Assert.Contains(log.Messages(LogLevel.Warning), line => line.Contains("posted after its host was disposed", StringComparison.Ordinal));
    }

    [Fact]
    public void Work_posted_from_outside_any_host_is_dropped_with_a_log_line()
    {
        using var log = Log.Capture();

        MainThread.Post(static () => throw new InvalidOperationException("must not run"));

        Assert.Contains(log.Messages(LogLevel.Warning), line => line.Contains("outside any host", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_object_made_on_another_thread_while_the_frame_runs_is_refused_in_a_debug_build()
    {
#if !DEBUG
        Assert.Skip("The main-thread check exists in debug builds only.");
#endif
        using var host = new TestHost();
        Exception? refused = null;
        new SceneObject("Spawner").AddComponent<OffThreadSpawner>().Report = exception => refused = exception;

        host.Frames(1);

        Assert.IsType<InvalidOperationException>(refused);
        Assert.Contains("main-thread-only", refused.Message, StringComparison.Ordinal);
    }

    private sealed class OffThreadSpawner : Component
    {
        public Action<Exception?>? Report { get; set; }

        protected internal override void Update()
        {
            var worker = new Thread(() =>
            {
                try
                {
                    _ = new SceneObject("FromWorker");
                    Report?.Invoke(null);
                }
                catch (InvalidOperationException exception)
                {
                    Report?.Invoke(exception);
                }
            });
            worker.Start();
            worker.Join();
            Destroy();
        }
    }
}
