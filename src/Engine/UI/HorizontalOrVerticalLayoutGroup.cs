/*
 * Measures and places children in a line, in two steps per axis. CalculateAlongAxis combines the
 * children's sizes into totals and stores them; SetChildrenAlongAxis reads those totals back to
 * divide the actual size, so an axis must be calculated before it is set. Both steps take child
 * sizes from GetChildSizes, so measuring and placing follow the same settings. IsVertical,
 * supplied by the derived class, decides which axis stacks.
 */
namespace Quillmere.Engine.UI;

/// <summary>
/// A row or a column. Along the stacking axis children get their minimum sizes, grow towards their
/// preferred sizes as room allows and share what is left by flexibility; across it each child fills the
/// inner room up to its preferred size (or all of it when flexible). Without "control child size" the
/// children keep their own sizes and only move; "force expand" makes every child flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childControlWidth = true;
    private bool childControlHeight = true;
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight = true;

    /// <summary>
    /// Limits derived classes to this assembly.
    /// </summary>
    private protected HorizontalOrVerticalLayoutGroup()
    {
    }

    public float Spacing
    {
        get => spacing;
        set => SetLayoutProperty(ref spacing, value);
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => SetLayoutProperty(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => SetLayoutProperty(ref childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => SetLayoutProperty(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => SetLayoutProperty(ref childForceExpandHeight, value);
    }

    private protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(Axis.Vertical);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(Axis.Horizontal);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(Axis.Vertical);

    private void CalculateAlongAxis(Axis axis)
    {
        var combinedPadding = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the stack: the horizontal axis of a column or the
        // vertical axis of a row.
        var alongOtherAxis = IsVertical ^ (axis == Axis.Vertical);
        var children = RectChildren;
        for (var index = 0; index < children.Count; index++)
        {
            GetChildSizes(children[index], axis, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the stack the largest child decides; along it, below, the sizes add up.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds a gap per child, one too many: three children of 50 with spacing 10 come
        // to 180, and 170 is right. Without children just the padding remains.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        // Preferred is raised to at least the minimum, which keeps the divisor in
        // SetChildrenAlongAxis from being negative.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(Axis axis)
    {
        if (!HasRectTransform)
        {
            return;
        }

        var size = Size(RectTransform, axis);
        var controlSize = axis == Axis.Horizontal ? childControlWidth : childControlHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var children = RectChildren;
        if (IsVertical ^ (axis == Axis.Vertical))
        {
            var innerSize = size - (axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical);
            for (var index = 0; index < children.Count; index++)
            {
                var child = children[index];
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With inner room 200, minimum 50 and preferred 120 the child gets 120, or 200 if
                // flexible; a minimum of 250 wins and overflows. The inner Max matters because
                // Math.Clamp throws when its upper bound is below the lower one.
                var required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its size and moves within its slot: slot 200, own size 80
                    // and alignment 0.5 shift it by 60.
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }

            return;
        }

        var position = axis == Axis.Horizontal ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Nobody can take the surplus, so the whole block is shifted by the alignment; padding
            // is subtracted because GetStartOffset is given the content size alone.
            if (GetTotalFlexibleSize(axis) == 0)
            {
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Surplus per unit of flexibility: 90 left over for children with 1 and 2 gives
                // 30, so they grow by 30 and 60.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minToPreferred = 0f;
        // Equal totals leave nothing to interpolate and would divide by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // The share of the way from minimum to preferred: totals of 100 and 300 in a size of
            // 200 give 0.5 for every child. Below the minimum it stays 0, so children keep their
            // minimum sizes and overflow.
            minToPreferred = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        for (var index = 0; index < children.Count; index++)
        {
            var child = children[index];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + ((preferred - min) * minToPreferred) + (flexible * flexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var own = axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, position + ((childSize - own) * alignment));
            }

            // Advances by the slot, not by the child's own size, so uncontrolled children keep the
            // spacing of their slots.
            position += childSize + spacing;
        }
    }

    private void GetChildSizes(RectTransform child, Axis axis, out float min, out float preferred, out float flexible)
    {
        var controlSize = axis == Axis.Horizontal ? childControlWidth : childControlHeight;
        var forceExpand = axis == Axis.Horizontal ? childForceExpandWidth : childForceExpandHeight;
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child counts as rigid: its current size is both minimum and
            // preferred.
            min = axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }

        // Applies to uncontrolled children too, whose slot then grows while they keep their size.
        // A flexibility above 1 is kept, so 3 stays 3 and 0 becomes 1.
        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1);
        }
    }
}
