using System.Numerics;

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

    /// <summary>A target on one axis, as a vector whose other component is ignored.</summary>
    protected static Vector2 OnAxis(AnimationAxis axis, float value) => axis == AnimationAxis.Y ? new Vector2(0, value) : new Vector2(value, 0);
}
