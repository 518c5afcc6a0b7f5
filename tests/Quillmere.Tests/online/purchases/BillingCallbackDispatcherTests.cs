/*
 * Checks the dispatcher that carries billing callbacks from other threads to the main thread.
 * EnsureInstance creates or returns the scene object, Enqueue takes actions from any thread, and
 * they run when the host advances a frame. The tests cover its lifetime within one host, its
 * replacement under the next host, and order and failure handling in the queue.
 */
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Dispatcher = Lexiframe.Online.GooglePlayBillingBridge.BillingCallbackDispatcher;

namespace Quillmere.Tests.Online.Purchases;

[Collection(RealNetworkTests.Name)]
public sealed class BillingCallbackDispatcherTests
{
    [Fact]
    public void One_dispatcher_object_serves_the_process_and_survives_scene_loads()
    {
        using var host = new PurchasesTestHost();

        var dispatcher = Dispatcher.EnsureInstance();

        Assert.Same(dispatcher, Dispatcher.EnsureInstance());
        Assert.Equal(Dispatcher.ObjectName, dispatcher.SceneObject.Name);
        // The literal pins the constant's value; the comparison above would still pass if the
        // constant were renamed.
        Assert.Equal("GooglePlayBillingDispatcher", Dispatcher.ObjectName);
        Assert.True(dispatcher.SceneObject.SurvivesSceneLoad);
        Assert.Single(SceneObject.FindObjectsByType<Dispatcher>());
    }

    [Fact]
    public void A_new_host_gets_a_dispatcher_of_its_own()
    {
        Dispatcher first;
        using (new PurchasesTestHost())
        {
            // The first host is disposed right after this, so a statically kept dispatcher would
            // be stale for the next one.
            first = Dispatcher.EnsureInstance();
        }

        using var host = new PurchasesTestHost();
        var ran = false;
        var second = Dispatcher.EnsureInstance();
        second.Enqueue(() => ran = true);
        host.Frames(1);

        Assert.NotSame(first, second);
        Assert.True(ran);
    }

    [Fact]
    public void Actions_from_other_threads_run_on_the_main_thread_in_order_and_a_failing_one_stops_nothing()
    {
        using var host = new PurchasesTestHost();
        var dispatcher = Dispatcher.EnsureInstance();
        var ran = new List<string>();

        var producer = new Thread(() =>
        {
            dispatcher.Enqueue(() => ran.Add($"first on main: {MainThread.IsCurrent}"));
            dispatcher.Enqueue(null);
            dispatcher.Enqueue(() => throw new InvalidOperationException("broken callback"));
            dispatcher.Enqueue(() => ran.Add($"third on main: {MainThread.IsCurrent}"));
        });
        producer.Start();
        producer.Join();
        // Join has ended the producer, so an empty list proves that Enqueue only queues and does
        // not run the action itself.
        Assert.Empty(ran);
        host.Frames(1);

        // One frame drains the whole queue: the null entry is skipped, the exception is logged,
        // and the third action still runs.
        Assert.Equal(["first on main: True", "third on main: True"], ran);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "BillingCallbackDispatcher: billing callback failed"));
    }
}
