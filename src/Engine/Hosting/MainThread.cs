using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// The current host's queue through which other threads hand work to the main loop. Actions run in step 3
/// of a frame, in the order posted; actions posted while the queue drains run in the next frame. Work
/// started by a host (a worker, a transfer) finds that host's queue through the flow it was started from,
/// or keeps <see cref="Queue"/> to post later.
/// </summary>
public static class MainThread
{
    /// <summary>The current host's queue, to keep for posting from threads that may outlive it.</summary>
    public static MainThreadQueue Queue => EngineContext.Current.Require<MainThreadQueue>();

    public static bool IsCurrent => EngineContext.CurrentOrNull?.Get<MainThreadQueue>() is { } queue
        && Environment.CurrentManagedThreadId == queue.ThreadId;

    internal static int PendingCount => Queue.PendingCount;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (EngineContext.CurrentOrNull is null)
        {
            Log.Warning($"MainThread: work posted from outside any host was dropped ({action.Method.DeclaringType?.Name}.{action.Method.Name}).");
            return;
        }

        Queue.Post(action);
    }
}
