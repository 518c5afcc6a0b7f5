using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Core;

/// <summary>
/// Everything one running host owns: its world, clock, screen, scenes and every engine or game service.
/// The static facades (<see cref="Time"/>, <see cref="Screen"/>, <c>Input</c>, <c>Preferences</c>...) read
/// the context of the host that is current in the calling flow, so two hosts in one process never share state.
/// </summary>
/// <remarks>
/// A host becomes current in the flow that creates it and again whenever it runs a frame; the slot flows
/// into awaits and into work started from that flow (an <see cref="AsyncLocal{T}"/>), which is how a worker
/// or an HTTP completion finds the queue of the host that started it.
/// </remarks>
public sealed class EngineContext
{
    private static readonly AsyncLocal<EngineContext?> CurrentSlot = new();
    private static int slotCount;

    private readonly Lock gate = new();
    private object?[] services = new object?[32];

    private int frameThreadId;

    internal EngineContext(IClock clock)
    {
        World = new World(this);
        Time = new TimeState(clock);
    }

    /// <summary>The context of the host current in this flow.</summary>
    public static EngineContext Current => CurrentSlot.Value ?? throw new InvalidOperationException(
        "No engine host is running: create a GameHost first.");

    /// <summary>The context current in this flow, or null when no host is.</summary>
    public static EngineContext? CurrentOrNull => CurrentSlot.Value;

    /// <summary>False once the host that owns this context is disposed: work for it is dropped.</summary>
    public bool IsOpen { get; private set; } = true;

    internal World World { get; }

    internal TimeState Time { get; }

    internal ScreenState Screen { get; } = new();

    internal ApplicationState Application { get; } = new();

    internal SceneState Scenes { get; } = new();

    /// <summary>The host's own log sinks (its log file).</summary>
    internal HostLogSinks LogSinks { get; } = new();

    /// <summary>The service of this type in the current host, or null (also when no host runs).</summary>
    public static T? Find<T>()
        where T : class => CurrentSlot.Value?.Get<T>();

    public T? Get<T>()
        where T : class
    {
        var index = Slot<T>.Index;
        var held = Volatile.Read(ref services);
        return index < held.Length ? (T?)held[index] : null;
    }

    /// <summary>A service the host set up when it started.</summary>
    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not part of this host.");

    /// <summary>The service of this type, made on first use and kept for the life of the host.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        if (Get<T>() is { } existing)
        {
            return existing;
        }

        var made = create();
        lock (gate)
        {
            if (Get<T>() is { } raced)
            {
                return raced;
            }

            Store(Slot<T>.Index, made);
            return made;
        }
    }

    public void Set<T>(T? service)
        where T : class
    {
        lock (gate)
        {
            Store(Slot<T>.Index, service);
        }
    }

    /// <summary>Makes this context current in the calling flow (a host does this when it runs a frame).</summary>
    public void MakeCurrent()
    {
        // Writing an AsyncLocal copies the execution context, so a frame loop only writes when it changes.
        if (!ReferenceEquals(CurrentSlot.Value, this))
        {
            CurrentSlot.Value = this;
            Log.UseHostSinks(LogSinks);
        }
    }

    /// <summary>Marks the frame as running on the calling thread (0 when no frame runs).</summary>
    internal void EnterFrame() => frameThreadId = Environment.CurrentManagedThreadId;

    internal void LeaveFrame() => frameThreadId = 0;

    /// <summary>
    /// In debug builds, refuses a main-thread-only call made on another thread while the host's frame runs:
    /// such a call races the frame (work from other threads goes through <c>MainThread.Post</c>).
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    internal void AssertFrameThread(string what)
    {
        var frameThread = frameThreadId;
        if (frameThread != 0 && frameThread != Environment.CurrentManagedThreadId)
        {
            throw new InvalidOperationException(
                $"{what} is main-thread-only, but it ran on thread {Environment.CurrentManagedThreadId} while its host's frame runs on thread {frameThread}.");
        }
    }

    internal void Close()
    {
        IsOpen = false;
        if (ReferenceEquals(CurrentSlot.Value, this))
        {
            CurrentSlot.Value = null;
            Log.UseHostSinks(null);
        }
    }

    private void Store(int index, object? service)
    {
        if (index >= services.Length)
        {
            var grown = new object?[Math.Max(index + 1, services.Length * 2)];
            services.CopyTo(grown, 0);
            Volatile.Write(ref services, grown);
        }

        services[index] = service;
    }

    /// <summary>One index per service type, handed out once per process: type metadata, not state.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
