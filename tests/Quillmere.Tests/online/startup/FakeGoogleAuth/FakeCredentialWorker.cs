/*
 * Runs posted actions one after another on a background thread of its own, so that answers reach
 * the tested code from a foreign thread. Post counts an action before queueing it, Run counts it
 * down afterwards, and WaitUntilIdle blocks a test until the count is back at zero. Exceptions are
 * collected in Failures and do not end the thread.
 */
using System.Collections.Concurrent;

namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

/// <summary>The native class's own thread: every answer is sent from here, never from the main thread.</summary>
internal sealed class FakeCredentialWorker : IDisposable
{
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(30);

    private readonly BlockingCollection<Action> queue = [];
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private readonly Lock gate = new();
    private readonly Thread thread;
    private readonly ConcurrentQueue<Exception> failures = new();
    private int outstanding;
    private int postedCount;

    public FakeCredentialWorker()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "fake-credential-bridge" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public int PostedCount => Volatile.Read(ref postedCount);

    public IReadOnlyCollection<Exception> Failures => failures;

    public void Post(Action action)
    {
        // Counting comes before queueing. Queued first, a fast action could take the count to -1;
        // this method would then raise it to 0 and reset idle, which nothing would set again.
        lock (gate)
        {
            outstanding++;
            postedCount++;
            idle.Reset();
        }

        queue.Add(action);
    }

    public void WaitUntilIdle()
    {
        if (!idle.Wait(IdleTimeout))
        {
            throw new TimeoutException("The fake credential bridge's thread did not finish its answers.");
        }
    }

    public void Dispose()
    {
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
                failures.Enqueue(exception);
            }
            finally
            {
                // A failing action is counted down too, or WaitUntilIdle would run into its
                // timeout.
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
