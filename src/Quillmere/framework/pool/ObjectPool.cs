using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;

namespace kestrix;

/// <summary>
/// Reusable copies of one template. Starts with a number of inactive copies under its container and makes
/// more when all are in use. A returned object is deactivated, moved back under the container, and its
/// <see cref="IPoolable"/> components clear their per-use state.
/// </summary>
public sealed class ObjectPool
{
    private readonly Func<Transform, SceneObject> createObject;
    private readonly Transform container;
    private readonly HashSet<SceneObject> created = [];
    private readonly Stack<SceneObject> available = new();
    private readonly HashSet<SceneObject> inPool = [];

    /// <param name="createObject">Builds a new copy under the given parent.</param>
    public ObjectPool(Func<Transform, SceneObject> createObject, int initialSize, Transform container)
    {
        ArgumentNullException.ThrowIfNull(createObject);
        ArgumentNullException.ThrowIfNull(container);
        ArgumentOutOfRangeException.ThrowIfNegative(initialSize);
        this.createObject = createObject;
        this.container = container;
        for (var count = 0; count < initialSize; count++)
        {
            ReturnObjectToPool(Create());
        }
    }

    /// <summary>A pool of copies of the view template at <paramref name="templatePath"/>.</summary>
    /// <exception cref="InvalidOperationException">No view template has that path.</exception>
    public ObjectPool(string templatePath, int initialSize, Transform container)
        : this(parent => ViewTemplates.Instantiate(templatePath, parent)
            ?? throw new InvalidOperationException($"No view template at '{templatePath}' for the object pool."), initialSize, container)
    {
    }

    /// <summary>Objects made by this pool that still exist, in use or not.</summary>
    public int CreatedCount => created.Count(SceneObject.IsAlive);

    /// <summary>Takes an object from the pool (making one if none is free), puts it last under <paramref name="parent"/> and activates it.</summary>
    public SceneObject GetObject(Transform? parent = null)
    {
        var sceneObject = TakeAvailable() ?? Create();
        sceneObject.Transform.SetParent(parent ?? container);
        sceneObject.Transform.SetAsLastSibling();
        sceneObject.SetActive(true);
        return sceneObject;
    }

    /// <summary>Takes an object like <see cref="GetObject(Transform?)"/> and returns its component of type <typeparamref name="T"/>.</summary>
    public T GetObject<T>(Transform? parent = null)
        where T : class
    {
        var sceneObject = GetObject(parent);
        return sceneObject.GetComponent<T>()
            ?? throw new InvalidOperationException($"Pooled object '{sceneObject.Name}' has no {typeof(T).Name}.");
    }

    public void ReturnObjectToPool(Component component) => ReturnObjectToPool(component.SceneObject);

    /// <summary>Puts the object back; returning an object that is already in the pool does nothing.</summary>
    /// <exception cref="ArgumentException">The object was not made by this pool.</exception>
    public void ReturnObjectToPool(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!created.Contains(sceneObject))
        {
            throw new ArgumentException($"'{sceneObject.Name}' does not belong to this pool.", nameof(sceneObject));
        }

        if (!SceneObject.IsAlive(sceneObject) || !inPool.Add(sceneObject))
        {
            return;
        }

        sceneObject.SetActive(false);
        sceneObject.Transform.SetParent(container);
        foreach (var poolable in sceneObject.GetComponentsInChildren<IPoolable>(includeInactive: true))
        {
            poolable.OnReturnedToPool();
        }

        available.Push(sceneObject);
    }

    public void ReturnAllObjectsToPool()
    {
        created.RemoveWhere(sceneObject => !SceneObject.IsAlive(sceneObject));
        foreach (var sceneObject in created.ToArray())
        {
            ReturnObjectToPool(sceneObject);
        }
    }

    private SceneObject Create()
    {
        var sceneObject = createObject(container);
        created.Add(sceneObject);
        return sceneObject;
    }

    private SceneObject? TakeAvailable()
    {
        while (available.TryPop(out var sceneObject))
        {
            inPool.Remove(sceneObject);
            if (SceneObject.IsAlive(sceneObject))
            {
                return sceneObject;
            }

            created.Remove(sceneObject);
        }

        return null;
    }
}
