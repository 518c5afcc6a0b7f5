using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>
/// Keeps the whole design on screen and readable at any window shape: a portrait window is laid out from
/// 1080 × 1920 units, a landscape one from 1920 × 1080, each scaled on the side that keeps at least that
/// many units visible. A unit never gets smaller than <see cref="MinimumPixelsPerUnit"/>: a squat window
/// (a small square) gets fewer units on its short side instead, and the layouts, which hang on the
/// window's edges and fractions, close up. Layouts that differ by orientation listen to <see cref="OrientationChanged"/>.
/// </summary>
internal sealed class CanvasFit : Component
{
    public static readonly Vector2 PortraitReference = new(1080, 1920);
    public static readonly Vector2 LandscapeReference = new(1920, 1080);

    /// <summary>Pixels per unit at the least: text of 30 units stays 12 pixels high.</summary>
    public const float MinimumPixelsPerUnit = 0.4f;

    /// <summary>The smallest window whose whole reference shows at <see cref="MinimumPixelsPerUnit"/>: 432 × 768 upright, 768 × 432 wide.</summary>
    public static readonly Vector2 SmallestPortraitWindow = PortraitReference * MinimumPixelsPerUnit;

    private int appliedVersion = -1;

    public bool IsLandscape { get; private set; }

    /// <summary>Raised with the new orientation (true: landscape) when the window turns.</summary>
    public event Action<bool>? OrientationChanged;

    /// <summary>The reference size and match weight for a window: match the width when the window is narrower than the reference, else the height.</summary>
    public static (Vector2 Reference, float Match) For(int width, int height)
    {
        var reference = width > height ? LandscapeReference : PortraitReference;
        var narrower = width * reference.Y < height * reference.X;
        var scale = narrower ? width / reference.X : height / reference.Y;
        if (scale < MinimumPixelsPerUnit)
        {
            // Fewer units on the side that would shrink them too far.
            return narrower
                ? (reference with { X = width / MinimumPixelsPerUnit }, 0f)
                : (reference with { Y = height / MinimumPixelsPerUnit }, 1f);
        }

        return (reference, narrower ? 0f : 1f);
    }

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (appliedVersion != Screen.Version)
        {
            Apply();
        }
    }

    private void Apply()
    {
        appliedVersion = Screen.Version;
        if (GetComponent<CanvasScaler>() is not { } scaler || Screen.Width <= 0 || Screen.Height <= 0)
        {
            return;
        }

        var (reference, match) = For(Screen.Width, Screen.Height);
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = reference;
        scaler.MatchWidthOrHeight = match;
        var landscape = Screen.Width > Screen.Height;
        if (landscape != IsLandscape)
        {
            IsLandscape = landscape;
            OrientationChanged?.Invoke(landscape);
        }
    }
}
