using System.Numerics;
using Quillmere.Engine.Core;

namespace kestrix;

/// <summary>Scales its object: the x and y of the transform's local scale.</summary>
public sealed class ScaleAnimation : AxisAnimation
{
    /// <summary>A run-time animation that scales <paramref name="target"/> to <paramref name="to"/>; call <see cref="UIAnimation.Play"/>.</summary>
    public static ScaleAnimation Scale(Transform target, Vector2 to, float duration) =>
        Create<ScaleAnimation>(target.SceneObject, to, duration);

    /// <summary>A run-time animation that scales <paramref name="target"/> along one axis; call <see cref="UIAnimation.Play"/>.</summary>
    public static ScaleAnimation Scale(Transform target, AnimationAxis axis, float to, float duration) =>
        Create<ScaleAnimation>(target.SceneObject, axis, to, duration);

    protected override Vector2 ReadVector() => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    protected override void WriteVector(Vector2 value) =>
        Transform.LocalScale = new Vector3(value, Transform.LocalScale.Z);
}
