using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors, a pivot,
/// an anchored position and a size delta, then scaled by <see cref="Transform.LocalScale"/>.
/// </summary>
/// <remarks>
/// Units are canvas units; a root canvas maps them to screen pixels by its scale factor. The anchors are
/// fractions of the parent's rectangle; when they coincide the size is <see cref="SizeDelta"/>, otherwise the
/// size is the distance between them plus <see cref="SizeDelta"/>. The pivot (a fraction of this rectangle)
/// sits at the anchors' reference point (interpolated by the pivot) plus <see cref="AnchoredPosition"/>.
/// <see cref="Transform.LocalPosition"/>'s x and y move the rectangle further on top of that (animations
/// use it; layout sets the anchored position). Results are cached until anything in the UI changes. Moving
/// or scaling a rectangle redraws its canvas without a layout pass: layout sizes ignore positions and scale.
/// </remarks>
public sealed class RectTransform : Transform
{
    private static readonly Func<SceneObject, Transform> Factory = static owner => new RectTransform(owner);

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private bool reportedInvalidValue;

    private long geometryStamp = -1;
    private Rect rect;
    private Vector2 worldOrigin;
    private Vector2 worldScale = Vector2.One;

    private int treeStamp = -1;
    private Canvas? rootCanvas;
    private Canvas? drawingCanvas;

    private RectTransform(SceneObject sceneObject)
        : base(sceneObject)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Assign(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Assign(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Assign(ref pivot, value, resizes: false);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Assign(ref anchoredPosition, value, resizes: false);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Assign(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner's distance from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta = sizeDelta - change;
            AnchoredPosition = anchoredPosition + (change * (Vector2.One - pivot));
        }
    }

    /// <summary>The upper-right corner's distance from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta = sizeDelta + change;
            AnchoredPosition = anchoredPosition + (change * pivot);
        }
    }

    /// <summary>This rectangle in its own units, relative to its pivot (so the pivot is at 0, 0).</summary>
    public Rect Rect
    {
        get
        {
            EnsureGeometry();
            return rect;
        }
    }

    /// <summary>This rectangle on the screen, in pixels.</summary>
    public Rect WorldRect
    {
        get
        {
            EnsureGeometry();
            var first = worldOrigin + (rect.Position * worldScale);
            var second = worldOrigin + ((rect.Position + rect.Size) * worldScale);
            return Rect.FromMinMax(MathF.Min(first.X, second.X), MathF.Min(first.Y, second.Y), MathF.Max(first.X, second.X), MathF.Max(first.Y, second.Y));
        }
    }

    /// <summary>Screen pixels per unit of this rectangle, on each axis (the canvas scale times every local scale).</summary>
    public Vector2 WorldScale
    {
        get
        {
            EnsureGeometry();
            return worldScale;
        }
    }

    /// <summary>The canvas at the top of this object's UI tree, or null when it is under none.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            EnsureTree();
            return rootCanvas;
        }
    }

    /// <summary>The canvas whose draw commands include this object: the nearest one that sorts on its own.</summary>
    internal Canvas? DrawingCanvas
    {
        get
        {
            EnsureTree();
            return drawingCanvas;
        }
    }

    /// <summary>The canvas on this very object, while it is live.</summary>
    internal Canvas? OwnCanvas { get; set; }

    /// <summary>Creates a scene object with a rectangle transform.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        // Refused before the object exists: in a host without the UI it could not even be destroyed.
        _ = UISystem.Current;
        return (RectTransform)new SceneObject(name, parent, Factory).Transform;
    }

    /// <summary>The four screen corners: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var world = WorldRect;
        corners[0] = new Vector2(world.XMin, world.YMin);
        corners[1] = new Vector2(world.XMin, world.YMax);
        corners[2] = new Vector2(world.XMax, world.YMax);
        corners[3] = new Vector2(world.XMax, world.YMin);
    }

    /// <summary>Converts a screen point into this rectangle's units (pivot at 0, 0); false when it is scaled to nothing.</summary>
    public bool TryScreenToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        EnsureGeometry();
        if (worldScale.X == 0 || worldScale.Y == 0)
        {
            localPoint = default;
            return false;
        }

        localPoint = (screenPoint - worldOrigin) / worldScale;
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 localPoint)
    {
        EnsureGeometry();
        return worldOrigin + (localPoint * worldScale);
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on one axis, whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var index = (int)axis;
        var parentSize = Parent is RectTransform parent ? parent.Rect.Size : Vector2.Zero;
        var value = sizeDelta;
        var anchorSpan = (anchorMax - anchorMin) * parentSize;
        if (index == 0)
        {
            value.X = size - anchorSpan.X;
        }
        else
        {
            value.Y = size - anchorSpan.Y;
        }

        SizeDelta = value;
    }

    /// <inheritdoc/>
    protected override void OnPlacementChanged() => UISystem.Current.PlacementChanged(this);

    /// <inheritdoc/>
    protected override void OnParentChanged()
    {
        UISystem.Current.HierarchyChanged();
        UISystem.Current.LayoutChanged(this);
    }

    /// <inheritdoc/>
    protected override void OnChildrenChanged() => UISystem.Current.LayoutChanged(this);

    /// <inheritdoc/>
    protected override void OnActiveInHierarchyChanged()
    {
        // An inactive object is no longer part of the tree it was in, so report to that tree's canvas first.
        UISystem.Current.LayoutChanged(this);
        if (Parent is RectTransform parent)
        {
            UISystem.Current.LayoutChanged(parent);
        }
    }

    /// <summary>Sets a property; a change that can resize rectangles asks for layout, a move only for drawing.</summary>
    private void Assign(ref Vector2 field, Vector2 value, bool resizes = true)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            if (!reportedInvalidValue)
            {
                reportedInvalidValue = true;
                Log.Warning($"RectTransform '{Name}': ignored a value that is not a finite number ({value}).");
            }

            return;
        }

        if (field == value)
        {
            return;
        }

        field = value;
        if (resizes)
        {
            UISystem.Current.LayoutChanged(this);
        }
        else
        {
            UISystem.Current.PlacementChanged(this);
        }
    }

    private void EnsureTree()
    {
        var version = UISystem.Current.HierarchyVersion;
        if (treeStamp == version)
        {
            return;
        }

        if (Parent is RectTransform parent)
        {
            rootCanvas = parent.RootCanvas;
            drawingCanvas = parent.drawingCanvas;
        }
        else
        {
            rootCanvas = null;
            drawingCanvas = null;
        }

        if (OwnCanvas is { } own)
        {
            if (rootCanvas is null)
            {
                rootCanvas = own;
                drawingCanvas = own;
            }
            else if (own.OverrideSorting)
            {
                drawingCanvas = own;
            }
        }

        treeStamp = version;
    }

    private void EnsureGeometry()
    {
        var version = UISystem.Current.GeometryVersion;
        if (geometryStamp == version)
        {
            return;
        }

        var placement = new Vector2(LocalPosition.X, LocalPosition.Y);
        var scale = new Vector2(LocalScale.X, LocalScale.Y);
        if (OwnCanvas is { } canvas && ReferenceEquals(RootCanvas, canvas))
        {
            // A root canvas covers the screen; its scale factor turns its units into pixels.
            var factor = canvas.ScaleFactor;
            var screen = new Vector2(Screen.Width, Screen.Height);
            var size = screen / factor;
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            worldScale = new Vector2(factor, factor);
            worldOrigin = pivot * screen;
        }
        else if (Parent is RectTransform parent)
        {
            var parentRect = parent.Rect;
            var parentMin = parentRect.Position;
            var parentSize = parentRect.Size;
            var anchorLow = parentMin + (anchorMin * parentSize);
            var anchorHigh = parentMin + (anchorMax * parentSize);
            var size = Sanitize(anchorHigh - anchorLow + sizeDelta);
            var position = anchorLow + ((anchorHigh - anchorLow) * pivot) + anchoredPosition + placement;
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            worldScale = parent.worldScale * scale;
            worldOrigin = parent.worldOrigin + (parent.worldScale * position);
        }
        else
        {
            var size = Sanitize(sizeDelta);
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            worldScale = scale;
            worldOrigin = anchoredPosition + placement;
        }

        geometryStamp = version;
    }

    /// <summary>A rectangle never has a negative size: stretched anchors with a large inset collapse to nothing.</summary>
    private static Vector2 Sanitize(Vector2 size) => new(MathF.Max(0, size.X), MathF.Max(0, size.Y));
}
