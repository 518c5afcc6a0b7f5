using System.Numerics;
using Quillmere.Engine.Core;

namespace kestrix;

/// <summary>Moves its object: the x and y of the transform's local position (which layout leaves alone).</summary>
public sealed class PositionAnimation : AxisAnimation
{
    /// <summary>A run-time animation that moves <paramref name="target"/> to <paramref name="to"/>; call <see cref="UIAnimation.Play"/>.</summary>
    public static PositionAnimation Move(Transform target, Vector2 to, float duration) =>
        Create<PositionAnimation>(target.SceneObject, to, duration);

    /// <summary>A run-time animation that moves <paramref name="target"/> along one axis; call <see cref="UIAnimation.Play"/>.</summary>
    public static PositionAnimation Move(Transform target, AnimationAxis axis, float to, float duration) =>
        Create<PositionAnimation>(target.SceneObject, axis, to, duration);

    protected override Vector2 ReadVector() => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    protected override void WriteVector(Vector2 value) =>
        Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
}
