using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which should carry a
/// <see cref="RectMask2D"/>) by dragging and by the wheel, and is kept in range: content smaller than the
/// viewport sits at its pivot's side (the top for a pivot at the top), larger content never shows a gap.
/// The content follows the pointer from where it was pressed. After a drag the content glides on and slows down when <see cref="Inertia"/> is on.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutPassListener
{
    private RectTransform? content;
    private RectTransform? viewport;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool dragging;

    public RectTransform? Content
    {
        get => content;
        set
        {
            content = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            SetLayoutDirty();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Speed of the content in its parent's units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>1 shows the top of the content, 0 its bottom; 1 when it all fits.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>0 shows the left end of the content, 1 its right end; 0 when it all fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    private RectTransform? ViewRect => viewport ?? (HasRectTransform ? RectTransform : null);

    /// <summary>Shows the top of the content and stops any glide.</summary>
    public void ScrollToTop()
    {
        StopMovement();
        VerticalNormalizedPosition = 1;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Moves the content the least that brings <paramref name="target"/>, a part of it, fully into the view (keyboard focus).</summary>
    public void ScrollIntoView(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Content is not { } content || ViewRect is not { } view || content.Parent is not RectTransform parent)
        {
            return;
        }

        StopMovement();
        var inside = view.WorldRect;
        var rect = target.WorldRect;
        var delta = Vector2.Zero;
        if (Vertical)
        {
            delta.Y = rect.YMax > inside.YMax ? inside.YMax - rect.YMax : rect.Y < inside.Y ? inside.Y - rect.Y : 0;
        }

        if (Horizontal)
        {
            delta.X = rect.XMax > inside.XMax ? inside.XMax - rect.XMax : rect.X < inside.X ? inside.X - rect.X : 0;
        }

        var scale = parent.WorldScale;
        if (delta != Vector2.Zero && scale.X > 0 && scale.Y > 0)
        {
            var normalized = NormalizedPosition;
            content.AnchoredPosition += delta / scale;
            SetNormalizedPosition(Math.Clamp(GetNormalizedPosition(1), 0, 1), 1);
            SetNormalizedPosition(Math.Clamp(GetNormalizedPosition(0), 0, 1), 0);
            _ = normalized;
        }
    }

    /// <summary>A press on the view stops a glide.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsLive || content is null)
        {
            return;
        }

        dragging = true;
        Velocity = Vector2.Zero;
        pointerStart = eventData.PressPosition;
        contentStart = content.AnchoredPosition;
        previousPosition = contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || ParentScale() is not { } scale)
        {
            return;
        }

        var moved = (eventData.Position - pointerStart) / scale;
        MoveTo(contentStart + Mask(moved));
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsLive || content is null)
        {
            return;
        }

        // A positive delta turns the wheel away from the user: the view goes towards the top (or the left).
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        var step = Vertical ? new Vector2(0, -delta) : new Vector2(delta, 0);
        StopMovement();
        MoveTo(content.AnchoredPosition + Mask(step));
    }

    void ILayoutPassListener.OnLayoutPassDone()
    {
        if (content is not null)
        {
            MoveTo(content.AnchoredPosition);
        }
    }

    protected internal override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        var deltaTime = Time.UnscaledDeltaTime;
        if (dragging)
        {
            if (Inertia && deltaTime > 0)
            {
                Velocity = Vector2.Lerp(Velocity, (content.AnchoredPosition - previousPosition) / deltaTime, deltaTime * 10);
            }

            previousPosition = content.AnchoredPosition;
            return;
        }

        if (Velocity == Vector2.Zero || deltaTime <= 0)
        {
            return;
        }

        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), deltaTime);
        if (Velocity.Length() < 1)
        {
            Velocity = Vector2.Zero;
            return;
        }

        var wanted = content.AnchoredPosition + Mask(Velocity * deltaTime);
        var placed = MoveTo(wanted);
        Velocity = new Vector2(placed.X == wanted.X ? Velocity.X : 0, placed.Y == wanted.Y ? Velocity.Y : 0);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
        base.OnDisable();
    }

    private Vector2 Mask(Vector2 movement) => new(Horizontal ? movement.X : 0, Vertical ? movement.Y : 0);

    /// <summary>Puts the content at <paramref name="position"/>, pulled back into range; returns where it ended up.</summary>
    private Vector2 MoveTo(Vector2 position)
    {
        var before = content!.AnchoredPosition;
        content.AnchoredPosition = position;
        if (ParentScale() is { } scale)
        {
            content.AnchoredPosition = position + (RangeOffset() / scale);
        }

        if (content.AnchoredPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }

        return content.AnchoredPosition;
    }

    /// <summary>The screen movement that brings the content back into range (zero when it is in range).</summary>
    private Vector2 RangeOffset()
    {
        if (ViewRect is not { } view || content is null)
        {
            return Vector2.Zero;
        }

        var viewBounds = view.WorldRect;
        var contentBounds = ExpandedContentBounds(viewBounds);
        return new Vector2(
            AxisOffset(viewBounds.XMin, viewBounds.XMax, contentBounds.XMin, contentBounds.XMax),
            AxisOffset(viewBounds.YMin, viewBounds.YMax, contentBounds.YMin, contentBounds.YMax));
    }

    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        return contentMax < viewMax ? viewMax - contentMax : 0;
    }

    /// <summary>The content's screen bounds, grown around its pivot to the viewport's size when smaller.</summary>
    private Rect ExpandedContentBounds(Rect viewBounds)
    {
        var bounds = content!.WorldRect;
        var pivot = content.Pivot;
        var min = bounds.Position;
        var max = bounds.Position + bounds.Size;
        var shortfall = Vector2.Max(Vector2.Zero, viewBounds.Size - bounds.Size);
        min -= shortfall * pivot;
        max += shortfall * (Vector2.One - pivot);
        return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    private float GetNormalizedPosition(int axis)
    {
        if (ViewRect is not { } view || content is null)
        {
            return axis == 1 ? 1 : 0;
        }

        var viewBounds = view.WorldRect;
        var contentBounds = ExpandedContentBounds(viewBounds);
        var hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        if (hidden <= 0.001f)
        {
            return axis == 1 ? 1 : 0;
        }

        var shown = axis == 0 ? viewBounds.XMin - contentBounds.XMin : viewBounds.YMin - contentBounds.YMin;
        return Math.Clamp(shown / hidden, 0, 1);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (ViewRect is not { } view || content is null || ParentScale() is not { } scale || !float.IsFinite(value))
        {
            return;
        }

        var viewBounds = view.WorldRect;
        var contentBounds = ExpandedContentBounds(viewBounds);
        var hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        if (hidden <= 0)
        {
            MoveTo(content.AnchoredPosition);
            return;
        }

        var wantedMin = (axis == 0 ? viewBounds.XMin : viewBounds.YMin) - (Math.Clamp(value, 0, 1) * hidden);
        var currentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        var shift = wantedMin - currentMin;
        MoveTo(content.AnchoredPosition + (axis == 0 ? new Vector2(shift / scale.X, 0) : new Vector2(0, shift / scale.Y)));
    }

    /// <summary>Screen pixels per unit of the content's position; null when the content is scaled to nothing.</summary>
    private Vector2? ParentScale()
    {
        var scale = content?.Parent is RectTransform parent ? parent.WorldScale : Vector2.One;
        return scale.X == 0 || scale.Y == 0 ? null : scale;
    }
}
