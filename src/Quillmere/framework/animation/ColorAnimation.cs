using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace kestrix;

/// <summary>Blends the colour of its object's graphic (image or text).</summary>
public sealed class ColorAnimation : UIAnimation<Color>
{
    /// <summary>A run-time animation of <paramref name="target"/>'s colour to <paramref name="to"/>; call <see cref="UIAnimation.Play"/>.</summary>
    public static ColorAnimation Blend(Graphic target, Color to, float duration) =>
        Attach(target.SceneObject, new ColorAnimation { to = to }, duration);

    protected override Color Read() => Target.Color;

    protected override void Write(Color value) => Target.Color = value;

    protected override Color Interpolate(Color start, Color end, float progress) => Color.Lerp(start, end, progress);

    private Graphic Target => GetComponent<Graphic>()
        ?? throw new InvalidOperationException($"ColorAnimation on '{Name}' needs a graphic.");
}
