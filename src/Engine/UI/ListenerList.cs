using Quillmere.Engine.Logging;

namespace Quillmere.Engine.UI;

/// <summary>
/// The listeners of a UI event. Invoking walks a snapshot, so a listener may add or remove listeners
/// (the change applies from the next invocation); a failing listener is logged and the others still run.
/// </summary>
public abstract class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = [];
    private TDelegate[] snapshot = [];
    private bool changed;

    private protected ListenerList()
    {
    }

    public int ListenerCount => listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(TDelegate listener)
    {
        if (listeners.RemoveAll(existing => existing.Equals(listener)) > 0)
        {
            changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    private protected TDelegate[] Snapshot()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        return snapshot;
    }

    private protected static void Report(Exception exception) => Log.Exception(exception, "A UI event listener failed");
}
