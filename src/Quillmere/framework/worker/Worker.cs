using Quillmere.Engine.Logging;

namespace kestrix;

/// <summary>
/// A unit of background work: <see cref="Run"/> is the body of its thread. It calls <see cref="Begin"/>
/// once, then <see cref="DoWork"/> until <see cref="Stop"/> is asked for, and always ends stopped, even
/// after an error. The stop flags and the progress are each guarded by their own lock, so any thread may
/// read them.
/// </summary>
public abstract class Worker
{
    private readonly Lock stopLock = new();
    private readonly Lock progressLock = new();
    private bool stopping;
    private bool stopped;
    private float progress;

    /// <summary>Called on the worker's thread once it has stopped.</summary>
    public Action? OnStopped { get; set; }

    public bool Stopping
    {
        get
        {
            lock (stopLock)
            {
                return stopping;
            }
        }
    }

    public bool Stopped
    {
        get
        {
            lock (stopLock)
            {
                return stopped;
            }
        }
    }

    public float Progress
    {
        get
        {
            lock (progressLock)
            {
                return progress;
            }
        }

        protected set
        {
            lock (progressLock)
            {
                progress = value;
            }
        }
    }

    public void Run()
    {
        try
        {
            Begin();
            while (!Stopping)
            {
                DoWork();
            }
        }
        catch (Exception exception)
        {
            // The thread must not die with an unhandled exception; the owner sees Stopped and takes what is there.
            Log.Exception(exception, $"[{GetType().Name}] Work failed");
        }
        finally
        {
            SetStopped();
        }
    }

    /// <summary>Asks the work to end; <see cref="DoWork"/> is not called again.</summary>
    public void Stop()
    {
        lock (stopLock)
        {
            stopping = true;
        }
    }

    /// <summary>Prepares the work, once, on the worker's thread.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>One step of the work; called again and again until <see cref="Stop"/> is called.</summary>
    protected abstract void DoWork();

    private void SetStopped()
    {
        lock (stopLock)
        {
            stopped = true;
        }

        try
        {
            OnStopped?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"[{GetType().Name}] OnStopped failed");
        }
    }
}
