using System.Numerics;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, position and size delta.</summary>
internal readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>A fixed-size rectangle whose pivot sits at <paramref name="anchor"/> (fractions of the parent) plus <paramref name="offset"/>.</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), offset, size);

    /// <summary>A rectangle spanning the anchors, inset by <paramref name="min"/> (lower left) and <paramref name="max"/> (upper right, as positive margins).</summary>
    public static RectPlacement Span(Vector2 anchorMin, Vector2 anchorMax, Vector2 min, Vector2 max) =>
        new(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), (min - max) * 0.5f, -(min + max));

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
    }
}
