using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>
/// Arranges the active children of its object that layout does not ignore and that are not being destroyed. Children are placed from
/// the upper-left corner inside <see cref="Padding"/>: their anchors are set to the upper left and their
/// sizes and anchored positions are driven by the group.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> rectChildren = new(16);
    private RectOffset padding;
    private TextAnchor childAlignment;
    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible;

    private protected LayoutGroup()
    {
    }

    public RectOffset Padding
    {
        get => padding;
        set => SetLayoutProperty(ref padding, value);
    }

    /// <summary>Where the children sit when they need less room than the group has.</summary>
    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => SetLayoutProperty(ref childAlignment, value);
    }

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    public int LayoutPriority => 0;

    /// <summary>The children being arranged, as of the last horizontal calculation.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        if (!HasRectTransform)
        {
            return;
        }

        var children = RectTransform.Children;
        for (var index = 0; index < children.Count; index++)
        {
            // Children waiting for their end-of-frame destruction already make room for their replacements.
            if (children[index] is RectTransform child && child.SceneObject.ActiveInHierarchy && !child.SceneObject.IsDestructionPending
                && !LayoutUtility.IsIgnored(child))
            {
                rectChildren.Add(child);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(Axis axis) => axis == Axis.Horizontal ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(Axis axis) => axis == Axis.Horizontal ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(Axis axis) => axis == Axis.Horizontal ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, Axis axis)
    {
        if (axis == Axis.Horizontal)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    /// <summary>0 for left or upper, 0.5 for centre or middle, 1 for right or lower.</summary>
    protected float GetAlignmentOnAxis(Axis axis) =>
        axis == Axis.Horizontal ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts, measured from the left or top edge.</summary>
    protected float GetStartOffset(Axis axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + (axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical);
        var available = Size(RectTransform, axis);
        var surplus = available - requiredSpace;
        return (axis == Axis.Horizontal ? padding.Left : padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>Places a child <paramref name="position"/> from the left or top edge, giving it <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float position, float size)
    {
        AnchorUpperLeft(child);
        var sizeDelta = child.SizeDelta;
        if (axis == Axis.Horizontal)
        {
            sizeDelta.X = size;
        }
        else
        {
            sizeDelta.Y = size;
        }

        child.SizeDelta = sizeDelta;
        SetChildPosition(child, axis, position, size);
    }

    /// <summary>Places a child <paramref name="position"/> from the left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float position)
    {
        AnchorUpperLeft(child);
        SetChildPosition(child, axis, position, axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y);
    }

    protected static float Size(RectTransform rect, Axis axis) => axis == Axis.Horizontal ? rect.Rect.Width : rect.Rect.Height;

    private static void AnchorUpperLeft(RectTransform child)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
    }

    private static void SetChildPosition(RectTransform child, Axis axis, float position, float size)
    {
        var anchored = child.AnchoredPosition;
        if (axis == Axis.Horizontal)
        {
            anchored.X = position + (size * child.Pivot.X);
        }
        else
        {
            anchored.Y = -position - (size * (1 - child.Pivot.Y));
        }

        child.AnchoredPosition = anchored;
    }
}
