using System.Numerics;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>
/// Keeps the login card centred and scaled uniformly to fit a 4:3 container that fills 90 % of its parent, never
/// wider than 1080 units, so the card reads the same in a portrait phone-shaped window and a wide desktop one.
/// </summary>
internal sealed class LoginGatewayResponsiveLayout : UIBehaviour
{
    public const float ContainerAspect = 1.3333334f;
    public const float WidthFillRatio = 0.9f;
    public const float HeightFillRatio = 0.9f;
    public const float MaximumVisualWidth = 1080f;
    public const float MinimumScale = 0.01f;

    private RectTransform? cardRect;
    private RectTransform? parentRect;
    private Vector2 lastParentSize = new(-1, -1);

    /// <summary>The uniform scale for a card of this unscaled width in a parent of this size; null when either is empty.</summary>
    public static float? ComputeScale(Vector2 parentSize, float cardWidth)
    {
        if (parentSize.X <= 0 || parentSize.Y <= 0 || cardWidth <= 0)
        {
            return null;
        }

        var target = MathF.Min(MathF.Min(parentSize.X * WidthFillRatio, parentSize.Y * HeightFillRatio * ContainerAspect), MaximumVisualWidth);
        return MathF.Max(target / cardWidth, MinimumScale);
    }

    public void CacheReferences()
    {
        cardRect = HasRectTransform ? RectTransform : null;
        parentRect = cardRect?.Parent as RectTransform;
    }

    public void ApplyLayout()
    {
        if (cardRect is null || parentRect is null)
        {
            return;
        }

        var parentSize = parentRect.Rect.Size;
        if (ComputeScale(parentSize, cardRect.Rect.Width) is not { } scale)
        {
            return;
        }

        cardRect.AnchoredPosition = Vector2.Zero;
        cardRect.LocalScale = new Vector3(scale, scale, 1f);
        lastParentSize = parentSize;
    }

    protected override void Awake()
    {
        CacheReferences();
        ApplyLayout();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CacheReferences();
        ApplyLayout();
    }

    protected override void OnRectTransformDimensionsChange() => ApplyLayout();

    protected override void LateUpdate()
    {
        if (parentRect is null)
        {
            CacheReferences();
        }

        if (parentRect is not null && Vector2.Distance(parentRect.Rect.Size, lastParentSize) > 0.00001f)
        {
            ApplyLayout();
        }
    }
}
