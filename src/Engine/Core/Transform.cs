/*
 * Keeps a tree in which each link is held twice: as the child's Parent and as an entry in the
 * parent's child list, with the world's Roots serving as the list for transforms without a parent.
 * SetParent and DetachForDestruction change both sides, while SetSiblingIndex only moves the entry
 * within its list. Subclasses react through the virtual hooks, which run synchronously inside the
 * change that causes them.
 */
using System.Numerics;

namespace Quillmere.Engine.Core;

/// <summary>Place of a scene object in the hierarchy: its parent, its ordered children, its local placement.</summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;

    protected internal Transform(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public string Name => SceneObject.Name;

    public Transform Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null)
            {
                node = node.Parent;
            }

            return node;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Assigning an equal value is ignored, so the hook runs only when the position really
            // changes.
            if (localPosition != value)
            {
                localPosition = value;
                OnPlacementChanged();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale != value)
            {
                localScale = value;
                OnPlacementChanged();
            }
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Moves this transform under <paramref name="parent"/> (null makes it a root), as its last child.</summary>
    public void SetParent(Transform? parent)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        // IsChildOf starts at the parent and is false for the transform itself, hence the separate
        // test. A cycle would make the upward walks in Root and IsChildOf run forever.
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsChildOf(this)))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        var world = SceneObject.World;
        var oldParent = Parent;
        if (oldParent is null)
        {
            world.Roots.Remove(this);
        }
        else
        {
            oldParent.children.Remove(this);
            // The old parent's hook runs while Parent still points to it, although the child has
            // already left its list.
            oldParent.OnChildrenChanged();
        }

        Parent = parent;
        if (parent is null)
        {
            world.Roots.Add(this);
        }
        else
        {
            parent.children.Add(this);
            parent.OnChildrenChanged();
        }

        OnParentChanged();
        // Comes last so that it works with the new Parent already in place.
        SceneObject.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex() => Siblings().IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings();
        // The index is the final position, and values out of range go to the nearest end;
        // SetAsLastSibling relies on this when it passes int.MaxValue.
        var clamped = Math.Clamp(index, 0, siblings.Count - 1);
        var current = siblings.IndexOf(this);
        if (current == clamped)
        {
            return;
        }

        // Removing first still lands on the requested index: moving A to 2 in A, B, C, D leaves B,
        // C, D and then gives B, C, A, D.
        siblings.RemoveAt(current);
        siblings.Insert(clamped, this);
        // Reordering among the roots notifies nobody, as there is no parent.
        Parent?.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Matches an ancestor at any depth, not just the direct parent.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" ("Card/AgreementRow/TermsLink"),
    /// active or not. Returns null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var node = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var segment = path.AsSpan()[range];
            // Empty segments are skipped, so "/Card//Row" equals "Card/Row", and an empty path
            // returns this transform.
            if (segment.IsEmpty)
            {
                continue;
            }

            // There is no backtracking: if the first child named "Row" lacks the next step, a
            // second "Row" is not tried.
            node = node.FindChild(segment);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>Called when this transform's own position or scale changed.</summary>
    protected virtual void OnPlacementChanged()
    {
    }

    /// <summary>Called after this transform moved to another parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Called after this object became active or inactive in the hierarchy.</summary>
    protected virtual void OnActiveInHierarchyChanged()
    {
    }

    internal void NotifyActiveInHierarchyChanged() => OnActiveInHierarchyChanged();

    /// <summary>
    /// Unlinks only the upward side: this transform keeps its own children, and OnParentChanged is
    /// not called. The parent's hook runs before Parent is cleared.
    /// </summary>
    internal void DetachForDestruction()
    {
        if (Parent is null)
        {
            SceneObject.World.Roots.Remove(this);
        }
        else
        {
            Parent.children.Remove(this);
            Parent.OnChildrenChanged();
            Parent = null;
        }
    }

    /// <summary>
    /// Compares names exactly, including case, and the earliest sibling wins among duplicates.
    /// </summary>
    private Transform? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (name.SequenceEqual(child.Name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns the live list, not a copy, so SetSiblingIndex edits the real order.
    /// </summary>
    private List<Transform> Siblings() => Parent?.children ?? SceneObject.World.Roots;
}
