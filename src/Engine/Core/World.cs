using Quillmere.Engine.Routines;

namespace Quillmere.Engine.Core;

/// <summary>
/// Everything alive in the running host: root objects, components in creation order, routines and
/// the objects waiting for their deferred destruction. One world per host, held by its context.
/// </summary>
internal sealed class World(EngineContext context)
{
    private readonly List<SceneObject> pendingDestruction = [];
    private readonly List<Component> pendingComponentDestruction = [];
    private int snapshotCount;
    private Component[] frameSnapshot = new Component[64];

    public EngineContext Context { get; } = context;

    public List<Transform> Roots { get; } = [];

    public List<Component> Components { get; } = [];

    public RoutineScheduler Routines { get; } = new();

    public static World Current => EngineContext.Current.World;

    public static bool Exists => EngineContext.CurrentOrNull is not null;

    public void QueueDestruction(SceneObject sceneObject) => pendingDestruction.Add(sceneObject);

    public void QueueDestruction(Component component) => pendingComponentDestruction.Add(component);

    /// <summary>Runs the destruction asked for during the frame; objects destroyed meanwhile are destroyed too.</summary>
    public void DestroyPending()
    {
        if (pendingDestruction.Count == 0 && pendingComponentDestruction.Count == 0)
        {
            return;
        }

        // Index loops: OnDestroy may ask for more destruction, which then happens in this same pass.
        for (var index = 0; index < pendingComponentDestruction.Count; index++)
        {
            var component = pendingComponentDestruction[index];
            component.DestroyNow();
            component.SceneObject.RemoveComponent(component);
        }

        for (var index = 0; index < pendingDestruction.Count; index++)
        {
            pendingDestruction[index].DestroyNow();
        }

        pendingComponentDestruction.Clear();
        pendingDestruction.Clear();
        Components.RemoveAll(Component.IsDestroyedPredicate);
    }

    /// <summary>Copies the component list so callbacks may add or remove components while it is walked.</summary>
    public ReadOnlySpan<Component> SnapshotComponents()
    {
        var count = Components.Count;
        if (frameSnapshot.Length < count)
        {
            frameSnapshot = new Component[Math.Max(count, frameSnapshot.Length * 2)];
        }

        Components.CopyTo(frameSnapshot);
        if (count < snapshotCount)
        {
            // Drop references to components that have left so they can be collected.
            Array.Clear(frameSnapshot, count, snapshotCount - count);
        }

        snapshotCount = count;
        return frameSnapshot.AsSpan(0, count);
    }
}
