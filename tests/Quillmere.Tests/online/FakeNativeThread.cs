using System.Collections.Concurrent;

namespace Quillmere.Tests.Online;

/// <summary>
/// The own thread of a stand-in for a native library (the billing library, the sign-in class): every
/// callback and answer runs here, never on the main thread, as the real ones do.
/// </summary>
internal sealed class FakeNativeThread : IDisposable
{
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(30);

    private readonly BlockingCollection<Action> queue = [];
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private readonly Lock gate = new();
    private readonly Thread thread;
    private readonly ConcurrentQueue<Exception> failures = new();
    private int outstanding;
    private int postedCount;

    /// <param name="name">Names the thread after what it stands in for, e.g. "fake-billing-library".</param>
    public FakeNativeThread(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public int PostedCount => Volatile.Read(ref postedCount);

    public IReadOnlyCollection<Exception> Failures => failures;

    public void Post(Action action)
    {
        lock (gate)
        {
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
            throw new TimeoutException($"The thread {thread.Name} did not finish its callbacks.");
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
