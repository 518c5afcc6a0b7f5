using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>
/// Sets a root canvas's scale factor from the screen size. Scaling with the screen blends the width and
/// height ratios to the reference resolution on a logarithmic scale: factor = 2^lerp(log2(w / refW),
/// log2(h / refH), match), so match 0 follows the width, 1 the height and 0.5 keeps the area balanced.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    private ScaleMode mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(1080, 1920);
    private float matchWidthOrHeight = 0.5f;
    private float scaleFactor = 1f;

    public ScaleMode UiScaleMode
    {
        get => mode;
        set => SetLayoutProperty(ref mode, value);
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => SetLayoutProperty(ref referenceResolution, value);
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => SetLayoutProperty(ref matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => SetLayoutProperty(ref scaleFactor, value);
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (mode == ScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2, logWidth + ((logHeight - logWidth) * matchWidthOrHeight));
    }
}
