/*
 * Runs posted actions one after another on a single background thread and lets a test wait for
 * them to finish. Post counts an action and queues it; Run takes it, keeps any exception in
 * failures and lowers the count, and WaitUntilIdle waits on the event that follows that count.
 */
using System.Collections.Concurrent;

namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>The library's own thread: every listener callback runs here, never on the main thread.</summary>
internal sealed class FakeBillingWorker : IDisposable
{
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(30);

    private readonly BlockingCollection<Action> queue = [];
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private readonly Lock gate = new();
    private readonly Thread thread;
    private readonly ConcurrentQueue<Exception> failures = new();
    /// <summary>
    /// Actions queued or running, guarded by gate. The idle event is set exactly when this returns
    /// to zero.
    /// </summary>
    private int outstanding;
    private int postedCount;

    public FakeBillingWorker()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "fake-billing-library" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public int PostedCount => Volatile.Read(ref postedCount);

    public IReadOnlyCollection<Exception> Failures => failures;

    public void Post(Action action)
    {
        lock (gate)
        {
            // Counted before queuing, so a waiter cannot see idle while the action is still on its
            // way. If a running action posts another, the count goes 1, 2, 1, 0 and idle is set
            // just at the end.
            outstanding++;
            postedCount++;
            idle.Reset();
        }

        queue.Add(action);
    }

    /// <summary>Blocks until every posted callback has run.</summary>
    public void WaitUntilIdle()
    {
        if (!idle.Wait(IdleTimeout))
        {
            throw new TimeoutException("The fake billing library's thread did not finish its callbacks.");
        }
    }

    public void Dispose()
    {
        // Ends the loop in Run once the queued actions are done; without it the join would wait
        // out its timeout.
        queue.CompleteAdding();
        thread.Join(IdleTimeout);
        queue.Dispose();
        idle.Dispose();
    }

    private void Run()
    {
        foreach (var action in queue.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                // An exception escaping here would end the process, so it is stored for the test
                // to inspect.
                failures.Enqueue(exception);
            }
            finally
            {
                lock (gate)
                {
                    if (--outstanding == 0)
                    {
                        idle.Set();
                    }
                }
            }
        }
    }
}
