using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// The queue through which other threads hand work to the main loop. Actions run in step 3 of a frame,
/// in the order posted; actions posted while the queue drains run in the next frame.
/// </summary>
public static class MainThread
{
    private static readonly Lock Gate = new();
    private static List<Action> pending = [];
    private static List<Action> draining = [];
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == mainThreadId;

    internal static int PendingCount
    {
        get
        {
            lock (Gate)
            {
                return pending.Count;
            }
        }
    }

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate)
        {
            pending.Add(action);
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            pending.Clear();
            draining.Clear();
            mainThreadId = Environment.CurrentManagedThreadId;
        }
    }

    internal static void Drain()
    {
        lock (Gate)
        {
            if (pending.Count == 0)
            {
                return;
            }

            (pending, draining) = (draining, pending);
        }

        foreach (var action in draining)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "A main-thread action failed");
            }
        }

        draining.Clear();
    }
}
