using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>
/// A visible UI element. Its colour is multiplied by the tint of a selectable's state and by the
/// opacity of the canvas groups above it; with <see cref="RaycastTarget"/> it takes pointer input, even
/// when fully transparent.
/// </summary>
public abstract class Graphic : UIBehaviour
{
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

    /// <summary>The colour to draw with under a group opacity of <paramref name="alpha"/>.</summary>
    protected Color FinalColor(Color baseColor, float alpha)
    {
        var tinted = baseColor * tint;
        return tinted with { A = tinted.A * alpha };
    }

    /// <summary>Adds this graphic's commands; <paramref name="alpha"/> is the product of the group opacities above it.</summary>
    internal abstract void Emit(DrawList drawList, float alpha);
}
