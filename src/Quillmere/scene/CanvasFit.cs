using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>
/// Keeps the whole design on screen and readable at any window shape: a portrait window is laid out from
/// 1080 × 1920 units, a landscape one from 1920 × 1080, each scaled on the side that keeps at least that
/// many units visible. Layouts that differ by orientation listen to <see cref="OrientationChanged"/>.
/// </summary>
internal sealed class CanvasFit : Component
{
    public static readonly Vector2 PortraitReference = new(1080, 1920);
    public static readonly Vector2 LandscapeReference = new(1920, 1080);

    private int appliedVersion = -1;

    public bool IsLandscape { get; private set; }

    /// <summary>Raised with the new orientation (true: landscape) when the window turns.</summary>
    public event Action<bool>? OrientationChanged;

    /// <summary>The reference size and match weight for a window: match the width when the window is narrower than the reference, else the height.</summary>
    public static (Vector2 Reference, float Match) For(int width, int height)
    {
        var reference = width > height ? LandscapeReference : PortraitReference;
        var narrower = width * reference.Y < height * reference.X;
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
