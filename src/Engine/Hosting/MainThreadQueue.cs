using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Hosting;

/// <summary>
/// The queue through which other threads hand work to one host's main loop. Work posted after the host
/// is gone is dropped with a log line rather than run in another host's frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private readonly EngineContext owner;
    private List<Action> pending = [];
    private List<Action> draining = [];
    private int droppedCount;

    internal MainThreadQueue(EngineContext owner)
    {
        this.owner = owner;
        ThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The thread that runs the host's frames.</summary>
    public int ThreadId { get; internal set; }

    internal int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            if (owner.IsOpen)
            {
                pending.Add(action);
                return;
            }

            droppedCount++;
        }

        Log.Warning($"MainThread: work posted after its host was disposed was dropped ({action.Method.DeclaringType?.Name}.{action.Method.Name}).");
    }

    internal void Drain()
    {
        lock (gate)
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

    /// <summary>Drops what is still queued when the host ends; nothing may run it afterwards.</summary>
    internal void Close()
    {
        int abandoned;
        lock (gate)
        {
            abandoned = pending.Count;
            pending.Clear();
        }

        if (abandoned > 0)
        {
            Log.Warning($"MainThread: {abandoned} queued action(s) dropped with their host.");
        }
    }
}
