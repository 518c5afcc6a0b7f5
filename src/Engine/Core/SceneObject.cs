using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Core;

/// <summary>
/// A named node of the scene: active or not, with a transform, children and components.
/// Created objects join the running world at once; destruction takes effect at the end of the frame.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public SceneObject(string name, Transform? parent = null)
        : this(name, parent, static owner => new Transform(owner))
    {
    }

    /// <summary>Creates an object whose transform is made by <paramref name="createTransform"/> (the UI's rectangle transform).</summary>
    public SceneObject(string name, Transform? parent, Func<SceneObject, Transform> createTransform)
    {
        Name = name;
        World = World.Current;
        World.Context.AssertFrameThread("Creating a scene object");
        Transform = createTransform(this);
        World.Roots.Add(Transform);
        ActiveInHierarchy = true;
        if (parent is not null)
        {
            Transform.SetParent(parent);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The world of the host that made this object; it stays there whichever host is current.</summary>
    internal World World { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has really been destroyed (after the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment destruction was asked for.</summary>
    public bool IsDestructionPending { get; private set; }

    public bool SurvivesSceneLoad { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public static bool IsAlive(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestructionPending;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this root object (and everything under it) alive when another scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; '{Name}' has a parent.");
            return;
        }

        SurvivesSceneLoad = true;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        World.Context.AssertFrameThread("Adding a component");
        World.Components.Add(component);
        if (ActiveInHierarchy)
        {
            component.RefreshLiveness();
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>The first component of the type on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var found = node.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Asks for this object, its components and its children to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestructionPending)
        {
            return;
        }

        IsDestructionPending = true;
        World.QueueDestruction(this);
    }

    public override string ToString() => $"SceneObject '{Name}'";

    internal void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(found, includeInactive);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var shouldBeActive = activeSelf && !IsDestroyed && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (shouldBeActive == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = shouldBeActive;
        Transform.NotifyActiveInHierarchyChanged();
        // Index loops: a callback may add components or children while we walk them.
        for (var index = 0; index < components.Count; index++)
        {
            var component = components[index];
            component.RefreshLiveness();
            if (!shouldBeActive)
            {
                component.StopAllRoutines();
            }
        }

        var children = Transform.Children;
        for (var index = 0; index < children.Count; index++)
        {
            children[index].SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestructionPending = true;
        for (var index = Transform.ChildCount - 1; index >= 0; index--)
        {
            Transform.GetChild(index).SceneObject.DestroyNow();
        }

        IsDestroyed = true;
        RefreshActiveInHierarchy();
        for (var index = 0; index < components.Count; index++)
        {
            components[index].DestroyNow();
        }

        Transform.DetachForDestruction();
    }
}
