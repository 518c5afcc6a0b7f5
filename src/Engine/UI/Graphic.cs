using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>
/// A visible UI element. Its colour is multiplied by the tint of a selectable's state and by the
/// opacity of the canvas groups above it; with <see cref="RaycastTarget"/> it takes pointer input, even
/// when fully transparent.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private static ContrastSetting Contrast => EngineContext.Current.GetOrAdd(static () => new ContrastSetting());

    private Color color = Color.White;
    private Color tint = Color.White;
    private bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => SetVisualProperty(ref color, value);
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => SetVisualProperty(ref raycastTarget, value);
    }

    /// <summary>The canvas this graphic is drawn with, or null when it is under none.</summary>
    public Canvas? Canvas => HasRectTransform ? RectTransform.DrawingCanvas : null;

    /// <summary>The colour a selectable's state lays over <see cref="Color"/>.</summary>
    internal Color Tint
    {
        get => tint;
        set => SetVisualProperty(ref tint, value);
    }

    /// <summary>False for a graphic that may draw beyond its rectangle (overflowing text), so it is never culled by its rectangle.</summary>
    internal virtual bool StaysInsideRect => true;

    /// <summary>
    /// High contrast for every graphic of the running host: each colour is pushed away from the middle of the
    /// lightness scale (see <see cref="ToHighContrast"/>). Changing it draws every canvas again.
    /// </summary>
    public static bool HighContrast
    {
        get => Contrast.On;
        set
        {
            if (Contrast.On != value)
            {
                Contrast.On = value;
                UISystem.Current.InvalidateAllLayouts();
            }
        }
    }

    /// <summary>
    /// A colour for the high-contrast look, its hue kept: light colours (relative luminance of 0.45 and more)
    /// go most of the way to white, darker ones to at most half their luminance and never above 0.15, so white
    /// text on any filled colour passes 4.5:1 and dark text on any light one passes 7:1.
    /// </summary>
    public static Color ToHighContrast(Color color)
    {
        var r = Linear(color.R);
        var g = Linear(color.G);
        var b = Linear(color.B);
        var luminance = (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
        if (luminance >= 0.45f)
        {
            const float Keep = 0.35f;
            return new Color(Encoded(1 - ((1 - r) * Keep)), Encoded(1 - ((1 - g) * Keep)), Encoded(1 - ((1 - b) * Keep)), color.A);
        }

        if (luminance <= 0)
        {
            return color;
        }

        var factor = MathF.Min(luminance * 0.5f, 0.15f) / luminance;
        return new Color(Encoded(r * factor), Encoded(g * factor), Encoded(b * factor), color.A);
    }

    /// <summary>The colour to draw with under a group opacity of <paramref name="alpha"/>.</summary>
    protected Color FinalColor(Color baseColor, float alpha)
    {
        var tinted = baseColor * tint;
        if (Contrast.On)
        {
            tinted = ToHighContrast(tinted);
        }

        return tinted with { A = tinted.A * alpha };
    }

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0, 1);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float Encoded(float linear)
    {
        var c = Math.Clamp(linear, 0, 1);
        return c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1 / 2.4f)) - 0.055f;
    }

    /// <summary>Adds this graphic's commands; <paramref name="alpha"/> is the product of the group opacities above it.</summary>
    internal abstract void Emit(DrawList drawList, float alpha);

    private sealed class ContrastSetting
    {
        public bool On { get; set; }
    }
}
