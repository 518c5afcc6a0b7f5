using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace kestrix;

/// <summary>
/// A grid of equal cells on the content of a vertical scroll view (its parent is the viewport) that holds
/// objects only for the rows in view and <see cref="marginRows"/> rows beyond each edge: scrolling hands the
/// objects of rows that leave to rows that come, through the pool, so a list of any length costs what a
/// screenful does. The content is given the height of every row, so the scroll view drags, glides and stops
/// at the ends as over the whole list. Cells are placed as a grid layout group places them: rows left to
/// right from the top, the block of columns centred inside the padding, at most as many columns as items.
/// </summary>
public sealed class RecycledGrid : Component
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public RectOffset padding;

    /// <summary>Rows held beyond each edge of the view, so a glide never shows a row before it is there.</summary>
    public int marginRows = 1;

    /// <summary>Item <c>firstShown + k</c> is shown by <c>shown[k]</c>, which are also the content's children in that order.</summary>
    private readonly List<SceneObject> shown = [];
    private ObjectPool? pool;
    private Action<SceneObject, int>? bind;
    private int count;
    private int firstShown;
    private int columns;
    private float placedWidth = float.NaN;

    public int ItemCount => count;

    /// <summary>The first item that has an object; the others follow it in order.</summary>
    public int FirstShownItem => firstShown;

    public int ShownCount => shown.Count;

    /// <summary>Columns of the grid at the content's width.</summary>
    public int Columns => columns;

    /// <summary>The object showing <paramref name="item"/>, or null while it is not near the view.</summary>
    public SceneObject? ObjectOf(int item) =>
        item >= firstShown && item < firstShown + shown.Count ? shown[item - firstShown] : null;

    /// <summary>
    /// Shows <paramref name="itemCount"/> items, each on an object from <paramref name="itemPool"/> handed to
    /// <paramref name="binder"/> with its item's index. The objects already shown are bound again (what they
    /// show may have changed); the scroll position stays, brought into range.
    /// </summary>
    public void Show(int itemCount, ObjectPool itemPool, Action<SceneObject, int> binder)
    {
        ArgumentNullException.ThrowIfNull(itemPool);
        ArgumentNullException.ThrowIfNull(binder);
        if (!ReferenceEquals(pool, itemPool))
        {
            ReleaseFrom(0);
            pool = itemPool;
        }

        bind = binder;
        count = Math.Max(0, itemCount);
        placedWidth = float.NaN;
        Refresh(rebind: true);
    }

    /// <summary>Scrolls so that <paramref name="item"/>'s row is in view: at the top of the list when it is in the first screen, else in the middle.</summary>
    public void ScrollToItem(int item)
    {
        if (Transform is not RectTransform content || content.Parent is not RectTransform view)
        {
            return;
        }

        UpdateColumns(content);
        var viewHeight = view.Rect.Height;
        var offset = 0f;
        if (item > 0 && item < count)
        {
            var rowTop = padding.Top + ((item / columns) * RowPitch);
            var rowBottom = rowTop + cellSize.Y;
            if (rowBottom > viewHeight)
            {
                offset = rowTop + (cellSize.Y / 2) - (viewHeight / 2);
            }
        }

        content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(offset, 0, MaxOffset(viewHeight)) };
        if (SceneObject.GetComponentInParent<ScrollRect>() is { } scroll)
        {
            scroll.StopMovement();
        }

        Refresh(rebind: false);
    }

    protected override void LateUpdate() => Refresh(rebind: false);

    protected override void OnDestroy() => ReleaseFrom(0);

    private float RowPitch => cellSize.Y + spacing.Y;

    private int Rows => columns <= 0 ? 0 : (count + columns - 1) / columns;

    private float Height => padding.Vertical + (Rows * RowPitch) - (Rows > 0 ? spacing.Y : 0);

    private float MaxOffset(float viewHeight) => MathF.Max(0, Height - viewHeight);

    /// <summary>Holds objects for the items near the view, placed; with <paramref name="rebind"/> every shown item is bound again.</summary>
    private void Refresh(bool rebind)
    {
        if (pool is null || bind is null || Transform is not RectTransform content || content.Parent is not RectTransform view)
        {
            return;
        }

        var widthChanged = UpdateColumns(content);
        if (widthChanged)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, Height);
        }

        // Shorter content (another category) is brought back into range at once.
        var viewHeight = view.Rect.Height;
        var offset = content.AnchoredPosition.Y;
        var inRange = Math.Clamp(offset, 0, MaxOffset(viewHeight));
        if (inRange != offset)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = inRange };
            offset = inRange;
        }

        var (first, end) = ItemsNear(offset, viewHeight);
        var moved = first != firstShown || end != firstShown + shown.Count;
        if (moved)
        {
            // Objects taken now are bound below when everything is bound again.
            Cover(first, end, bindTaken: !rebind);
        }

        if (rebind || moved || widthChanged)
        {
            for (var index = 0; index < shown.Count; index++)
            {
                Place(shown[index], firstShown + index);
            }
        }

        if (rebind)
        {
            for (var index = 0; index < shown.Count; index++)
            {
                bind(shown[index], firstShown + index);
            }
        }
    }

    /// <summary>The items [first, end) of the rows in view and the margin around them.</summary>
    private (int First, int End) ItemsNear(float offset, float viewHeight)
    {
        if (count == 0 || columns <= 0)
        {
            return (0, 0);
        }

        var firstRow = (int)MathF.Floor((offset - padding.Top) / RowPitch) - marginRows;
        var lastRow = (int)MathF.Floor((offset + viewHeight - padding.Top) / RowPitch) + marginRows;
        firstRow = Math.Clamp(firstRow, 0, Rows - 1);
        lastRow = Math.Clamp(lastRow, firstRow, Rows - 1);
        return (firstRow * columns, Math.Min(count, (lastRow + 1) * columns));
    }

    /// <summary>Gives objects to the items [first, end): those still in it keep theirs, the rest are handed over.</summary>
    private void Cover(int first, int end, bool bindTaken)
    {
        var oldFirst = firstShown;
        var oldEnd = firstShown + shown.Count;
        if (first >= oldEnd || end <= oldFirst)
        {
            ReleaseFrom(0);
            firstShown = first;
            for (var item = first; item < end; item++)
            {
                shown.Add(Take(item, shown.Count, bindTaken));
            }

            return;
        }

        // Drop what left at the end, then at the start; then add what came at the start, then at the end.
        if (end < oldEnd)
        {
            ReleaseFrom(end - oldFirst);
        }

        var dropped = Math.Max(0, first - oldFirst);
        for (var index = 0; index < dropped; index++)
        {
            pool!.ReturnObjectToPool(shown[index]);
        }

        shown.RemoveRange(0, dropped);
        firstShown = Math.Max(first, oldFirst);
        for (var item = firstShown - 1; item >= first; item--)
        {
            shown.Insert(0, Take(item, 0, bindTaken));
            firstShown = item;
        }

        for (var item = firstShown + shown.Count; item < end; item++)
        {
            shown.Add(Take(item, shown.Count, bindTaken));
        }
    }

    private SceneObject Take(int item, int siblingIndex, bool bindNow)
    {
        var sceneObject = pool!.GetObject(Transform);
        sceneObject.Transform.SetSiblingIndex(siblingIndex);
        if (bindNow)
        {
            bind!(sceneObject, item);
        }

        return sceneObject;
    }

    private void ReleaseFrom(int index)
    {
        if (pool is not null)
        {
            for (var at = shown.Count - 1; at >= index; at--)
            {
                pool.ReturnObjectToPool(shown[at]);
            }
        }

        if (index < shown.Count)
        {
            shown.RemoveRange(index, shown.Count - index);
        }

        if (shown.Count == 0)
        {
            firstShown = 0;
        }
    }

    /// <summary>Columns for the content's width, as a grid layout group fits them; true when the layout changed.</summary>
    private bool UpdateColumns(RectTransform content)
    {
        var width = content.Rect.Width;
        var fit = cellSize.X + spacing.X <= 0 ? count : (int)MathF.Floor((width - padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X));
        var wanted = Math.Max(1, Math.Min(Math.Max(1, fit), Math.Max(1, count)));
        if (wanted == columns && width == placedWidth)
        {
            return false;
        }

        columns = wanted;
        placedWidth = width;
        return true;
    }

    private void Place(SceneObject sceneObject, int item)
    {
        if (sceneObject.Transform is not RectTransform cell)
        {
            return;
        }

        var used = (columns * cellSize.X) + ((columns - 1) * spacing.X);
        var left = padding.Left + ((placedWidth - used - padding.Horizontal) * 0.5f);
        var x = left + ((cellSize.X + spacing.X) * (item % columns));
        var y = padding.Top + (RowPitch * (item / columns));
        cell.AnchorMin = new Vector2(0, 1);
        cell.AnchorMax = new Vector2(0, 1);
        cell.SizeDelta = cellSize;
        cell.AnchoredPosition = new Vector2(x + (cellSize.X * cell.Pivot.X), -y - (cellSize.Y * (1 - cell.Pivot.Y)));
    }
}
