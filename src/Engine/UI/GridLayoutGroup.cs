/*
 * Lays out children in equal cells by reporting the grid's size and then placing the cells, one
 * axis at a time. The width must be settled before the vertical steps, because without a
 * constraint the column count depends on the current rectangle. Place works out the same columns
 * and rows for both axes, so a child's column and row agree.
 */
using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>
/// Cells of one size in rows filled left to right, rows top to bottom; the block of cells is aligned
/// inside the padding by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint;
    /// <summary>
    /// Read in the two fixed modes; otherwise ignored.
    /// </summary>
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        // Negative cell sizes become zero; spacing has no such limit and may be negative.
        set => SetLayoutProperty(ref cellSize, new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y)));
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetLayoutProperty(ref spacing, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => SetLayoutProperty(ref constraint, value);
    }

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => SetLayoutProperty(ref constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns;
        int preferredColumns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Ten children in three fixed rows need four columns.
                minColumns = preferredColumns = CeilDivide(count, constraintCount);
                break;
            default:
                minColumns = 1;
                // Aims at a roughly square block: ten children prefer four columns, though one is
                // the minimum.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        SetLayoutInputForAxis(Span(minColumns, Axis.Horizontal), Span(preferredColumns, Axis.Horizontal), -1, Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        // A fixed row count reserves all its rows, even when there are fewer children.
        var rows = constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDivide(RectChildren.Count, constraintCount),
            GridConstraint.FixedRowCount => constraintCount,
            _ => CeilDivide(RectChildren.Count, ColumnsThatFit()),
        };
        var height = Span(rows, Axis.Vertical);
        SetLayoutInputForAxis(height, height, -1, Axis.Vertical);
    }

    public override void SetLayoutHorizontal() => Place(Axis.Horizontal);

    public override void SetLayoutVertical() => Place(Axis.Vertical);

    private void Place(Axis axis)
    {
        if (!HasRectTransform)
        {
            return;
        }

        var children = RectChildren;
        var columns = constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => CeilDivide(children.Count, constraintCount),
            _ => ColumnsThatFit(),
        };
        // Capped at the child count so that a short single row is aligned by its real width, and
        // kept at 1 or more because it is used as a divisor below.
        columns = Math.Max(1, Math.Min(columns, Math.Max(1, children.Count)));
        var rows = CeilDivide(children.Count, columns);
        // Cells and the gaps between them, without padding: three columns of 100 with spacing 10
        // use 320.
        var used = axis == Axis.Horizontal
            ? (columns * cellSize.X) + ((columns - 1) * spacing.X)
            : (rows * cellSize.Y) + ((rows - 1) * spacing.Y);
        var start = GetStartOffset(axis, used);
        for (var index = 0; index < children.Count; index++)
        {
            // With three columns, index 5 lands in column 2 (5 % 3) and row 1 (5 / 3), both
            // counted from zero.
            if (axis == Axis.Horizontal)
            {
                SetChildAlongAxis(children[index], axis, start + ((cellSize.X + spacing.X) * (index % columns)), cellSize.X);
            }
            else
            {
                SetChildAlongAxis(children[index], axis, start + ((cellSize.Y + spacing.Y) * (index / columns)), cellSize.Y);
            }
        }
    }

    private int ColumnsThatFit()
    {
        var width = HasRectTransform ? RectTransform.Rect.Width : 0;
        // With no positive step there is nothing to divide by, so all children go in one row.
        if (cellSize.X + spacing.X <= 0)
        {
            return Math.Max(1, RectChildren.Count);
        }

        // One spacing is added because the last cell has no gap after it: a width of 320 without
        // padding, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps float rounding
        // from losing a column that just fits.
        var fit = (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X));
        return Math.Max(1, fit);
    }

    /// <summary>
    /// Includes the padding, unlike the used size in Place; zero cells give the padding alone.
    /// </summary>
    private float Span(int cells, Axis axis) => axis == Axis.Horizontal
        ? Padding.Horizontal + ((cellSize.X + spacing.X) * cells) - (cells > 0 ? spacing.X : 0)
        : Padding.Vertical + ((cellSize.Y + spacing.Y) * cells) - (cells > 0 ? spacing.Y : 0);

    /// <summary>
    /// Rounds up in whole numbers: 7 by 3 is (7 + 2) / 3 = 3.
    /// </summary>
    private static int CeilDivide(int value, int divisor) => divisor <= 0 ? 0 : (value + divisor - 1) / divisor;
}
