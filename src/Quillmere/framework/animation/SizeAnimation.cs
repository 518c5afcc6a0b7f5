using System.Numerics;
using Quillmere.Engine.UI;

namespace kestrix;

/// <summary>Resizes its object's rectangle (width, height or both), whatever its anchors.</summary>
public sealed class SizeAnimation : AxisAnimation
{
    /// <summary>A run-time animation that resizes <paramref name="target"/> to <paramref name="to"/>; call <see cref="UIAnimation.Play"/>.</summary>
    public static SizeAnimation Size(RectTransform target, Vector2 to, float duration) =>
        Create<SizeAnimation>(target.SceneObject, to, duration);

    /// <summary>A run-time animation of the width (<see cref="AnimationAxis.X"/>) or the height; call <see cref="UIAnimation.Play"/>.</summary>
    public static SizeAnimation Size(RectTransform target, AnimationAxis axis, float to, float duration) =>
        Create<SizeAnimation>(target.SceneObject, axis, to, duration);

    protected override Vector2 ReadVector() => Rect.Rect.Size;

    protected override void WriteVector(Vector2 value)
    {
        Rect.SetSizeWithCurrentAnchors(Axis.Horizontal, value.X);
        Rect.SetSizeWithCurrentAnchors(Axis.Vertical, value.Y);
    }

    private RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"SizeAnimation on '{Name}' needs a RectTransform.");
}
