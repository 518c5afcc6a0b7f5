using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>
/// A rectangle filled with a colour (optionally with round corners) or with a sprite, simple or sliced.
/// Its preferred size is the sprite's size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private bool preserveAspect;
    private float cornerRadius;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetLayoutProperty(ref sprite, value);
    }

    public ImageType Type
    {
        get => type;
        set => SetVisualProperty(ref type, value);
    }

    /// <summary>A simple sprite keeps its proportions, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetVisualProperty(ref preserveAspect, value);
    }

    /// <summary>Corner radius in canvas units for an image without a sprite.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => SetVisualProperty(ref cornerRadius, float.IsFinite(value) ? MathF.Max(0, value) : 0);
    }

    float ILayoutElement.MinWidth => 0;

    float ILayoutElement.PreferredWidth => sprite?.Width ?? 0;

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.MinHeight => 0;

    float ILayoutElement.PreferredHeight => sprite?.Height ?? 0;

    float ILayoutElement.FlexibleHeight => -1;

    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's pixels (one unit per pixel); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || !HasRectTransform)
        {
            return;
        }

        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new System.Numerics.Vector2(sprite.Width, sprite.Height);
    }

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    internal override void Emit(DrawList drawList, float alpha)
    {
        var bounds = RectTransform.WorldRect;
        var tinted = FinalColor(Color, alpha);
        if (bounds.Width <= 0 || bounds.Height <= 0 || tinted.A <= 0)
        {
            return;
        }

        if (sprite is null)
        {
            var radius = cornerRadius * RectTransform.WorldScale.Y;
            if (radius > 0)
            {
                drawList.FillRoundedRect(bounds, radius, tinted);
            }
            else
            {
                drawList.FillRect(bounds, tinted);
            }

            return;
        }

        if (type == ImageType.Sliced && !sprite.Border.IsZero)
        {
            drawList.DrawSlicedSprite(bounds, sprite, ScaledBorder(bounds), tinted);
            return;
        }

        drawList.DrawSprite(preserveAspect ? FitAspect(bounds) : bounds, sprite, new Rect(0, 0, sprite.Width, sprite.Height), tinted);
    }

    /// <summary>The sprite's border in screen pixels, shrunk in proportion when the rectangle is smaller than the border.</summary>
    private SpriteBorder ScaledBorder(Rect bounds)
    {
        var scale = RectTransform.WorldScale;
        var border = sprite!.Border;
        var left = border.Left * scale.X;
        var right = border.Right * scale.X;
        var bottom = border.Bottom * scale.Y;
        var top = border.Top * scale.Y;
        var horizontal = left + right > bounds.Width ? bounds.Width / (left + right) : 1f;
        var vertical = bottom + top > bounds.Height ? bounds.Height / (bottom + top) : 1f;
        return new SpriteBorder(left * horizontal, bottom * vertical, right * horizontal, top * vertical);
    }

    private Rect FitAspect(Rect bounds)
    {
        var spriteAspect = sprite!.Width / (float)sprite.Height;
        if (bounds.Width / bounds.Height > spriteAspect)
        {
            var width = bounds.Height * spriteAspect;
            return new Rect(bounds.X + ((bounds.Width - width) / 2), bounds.Y, width, bounds.Height);
        }

        var height = bounds.Width / spriteAspect;
        return new Rect(bounds.X, bounds.Y + ((bounds.Height - height) / 2), bounds.Width, height);
    }
}
