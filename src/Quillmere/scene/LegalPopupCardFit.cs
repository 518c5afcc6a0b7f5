using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>
/// Shapes the legal document popup's card for the window: a tall page in a portrait window, a wider one in a
/// landscape window, scaled uniformly to the largest size that leaves a margin round it, with the tap hint just
/// below it. Its text sizes are those of a small page, so the scale is what makes them readable.
/// </summary>
internal sealed class LegalPopupCardFit : Component
{
    public Vector2 portraitSize = new(600, 900);
    public Vector2 landscapeSize = new(760, 620);

    /// <summary>The share of the overlay's width and height the card may take.</summary>
    public float fill = 0.88f;

    /// <summary>Placed centred under the card; it keeps its own size.</summary>
    public RectTransform? hint;

    public float hintGap = 12f;

    private Vector2 fittedParent = new(float.NaN);

    public static float GetScale(Vector2 parentSize, Vector2 cardSize, float fill) =>
        cardSize.X <= 0 || cardSize.Y <= 0 ? 1f : MathF.Min(parentSize.X * fill / cardSize.X, parentSize.Y * fill / cardSize.Y);

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform card || card.Parent is not RectTransform parent)
        {
            return;
        }

        var parentSize = parent.Rect.Size;
        if (parentSize == fittedParent || parentSize.X <= 0 || parentSize.Y <= 0)
        {
            return;
        }

        fittedParent = parentSize;
        var size = parentSize.X > parentSize.Y ? landscapeSize : portraitSize;
        var scale = GetScale(parentSize, size, fill);
        card.SizeDelta = size;
        card.AnchoredPosition = Vector2.Zero;
        card.LocalScale = new Vector3(scale, scale, 1f);
        if (hint is not null)
        {
            hint.AnchoredPosition = new Vector2(0, -(size.Y * scale / 2) - hintGap - (hint.Rect.Height / 2));
        }
    }
}
