using System.Numerics;
using Quillmere.Engine.Core;

namespace kestrix;

/// <summary>An animation of a two-dimensional value, on both axes or on one while the other stays as it is.</summary>
public abstract class AxisAnimation : UIAnimation<Vector2>
{
    public AnimationAxis axis = AnimationAxis.Both;

    protected abstract Vector2 ReadVector();

    protected abstract void WriteVector(Vector2 value);

    protected sealed override Vector2 Read() => ReadVector();

    protected sealed override void Write(Vector2 value)
    {
        var current = ReadVector();
        WriteVector(new Vector2(axis == AnimationAxis.Y ? current.X : value.X, axis == AnimationAxis.X ? current.Y : value.Y));
    }

    protected sealed override Vector2 Interpolate(Vector2 start, Vector2 end, float progress) => Vector2.Lerp(start, end, progress);

    /// <summary>A run-time animation of <paramref name="target"/> to <paramref name="to"/> on both axes.</summary>
    protected static TAnimation Create<TAnimation>(SceneObject target, Vector2 to, float duration)
        where TAnimation : AxisAnimation, new() => Attach(target, new TAnimation { to = to }, duration);

    /// <summary>A run-time animation of <paramref name="target"/> along one axis; the other stays as it is.</summary>
    protected static TAnimation Create<TAnimation>(SceneObject target, AnimationAxis axis, float to, float duration)
        where TAnimation : AxisAnimation, new() =>
        Attach(target, new TAnimation { axis = axis, to = axis == AnimationAxis.Y ? new Vector2(0, to) : new Vector2(to, 0) }, duration);
}
