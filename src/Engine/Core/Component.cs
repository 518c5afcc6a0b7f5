using System.Collections;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;

namespace Quillmere.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods:
/// <see cref="Awake"/> when the object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as the component becomes live or stops being live, <see cref="Start"/> once before the first
/// <see cref="Update"/>, then <see cref="Update"/> and <see cref="LateUpdate"/> every frame, and
/// <see cref="OnDestroy"/> at destruction. An exception in any of them is logged and contained.
/// </summary>
public abstract class Component : IRoutineRunner
{
    internal static readonly Predicate<Component> IsDestroyedPredicate = static component => component.IsDestroyed;

    private SceneObject? owner;
    private bool enabled = true;
    private bool awakeCalled;
    private bool live;
    private List<Routine>? routines;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a scene object; add it with SceneObject.AddComponent.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>False until the component is added to a scene object (settings may be made before that).</summary>
    public bool IsAttached => owner is not null;

    public string Name => SceneObject.Name;

    /// <summary>An enabled component of an active object is live: it updates and its OnEnable has run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                if (owner is not null && owner.ActiveInHierarchy)
                {
                    RefreshLiveness();
                }
            }
        }
    }

    public bool IsLive => live;

    public bool IsDestroyed { get; private set; }

    public bool IsDestructionPending { get; private set; }

    internal bool StartCalled { get; private set; }

    /// <summary>True for a component that exists and is not being destroyed; false for null.</summary>
    public static bool IsAlive(Component? component) =>
        component is not null && !component.IsDestructionPending && !component.SceneObject.IsDestructionPending;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a resumable routine with this component as its runner. Its first step runs now; it ends
    /// when the routine finishes, when it is stopped, or when this component's object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine {routine.GetType().Name} not started: '{Name}' is inactive or destroyed.");
            return RoutineHandle.Finished;
        }

        var started = SceneObject.World.Routines.Start(this, routine);
        if (started.IsRunning)
        {
            (routines ??= []).Add(started.Routine!);
        }

        return started;
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        while (routines.Count > 0)
        {
            routines[^1].Stop();
        }
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestructionPending)
        {
            return;
        }

        IsDestructionPending = true;
        SceneObject.World.QueueDestruction(this);
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void Attach(SceneObject sceneObject)
    {
        if (owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.Name}'.");
        }

        owner = sceneObject;
    }

    void IRoutineRunner.ForgetRoutine(Routine routine) => routines?.Remove(routine);

    /// <summary>Brings Awake, OnEnable and OnDisable in line with the enabled flag and the object's activity.</summary>
    internal void RefreshLiveness()
    {
        var sceneObject = SceneObject;
        if (sceneObject.ActiveInHierarchy && !awakeCalled && !IsDestroyed)
        {
            awakeCalled = true;
            Invoke(LifecycleStep.Awake);
        }

        var shouldBeLive = enabled && sceneObject.ActiveInHierarchy && !IsDestroyed && awakeCalled;
        if (shouldBeLive == live)
        {
            return;
        }

        live = shouldBeLive;
        Invoke(shouldBeLive ? LifecycleStep.OnEnable : LifecycleStep.OnDisable);
    }

    internal void RunStart()
    {
        StartCalled = true;
        Invoke(LifecycleStep.Start);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestructionPending = true;
        IsDestroyed = true;
        StopAllRoutines();
        if (live)
        {
            live = false;
            Invoke(LifecycleStep.OnDisable);
        }

        if (awakeCalled)
        {
            Invoke(LifecycleStep.OnDestroy);
        }
    }

    internal void Invoke(LifecycleStep step, bool flag = false)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake: Awake(); break;
                case LifecycleStep.OnEnable: OnEnable(); break;
                case LifecycleStep.Start: Start(); break;
                case LifecycleStep.Update: Update(); break;
                case LifecycleStep.LateUpdate: LateUpdate(); break;
                case LifecycleStep.OnDisable: OnDisable(); break;
                case LifecycleStep.OnDestroy: OnDestroy(); break;
                case LifecycleStep.OnApplicationPause: OnApplicationPause(flag); break;
                case LifecycleStep.OnApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{GetType().Name}.{step} on '{owner?.Name}' failed");
        }
    }
}
