namespace kestrix;

/// <summary>An animation of a value of type <typeparamref name="T"/>, from <see cref="from"/> (or the value it finds when it plays) to <see cref="to"/>.</summary>
public abstract class UIAnimation<T> : UIAnimation
    where T : struct
{
    /// <summary>The start value; null starts from the value the object has when the animation plays.</summary>
    public T? from;

    public T to;

    private T start;

    protected abstract T Read();

    protected abstract void Write(T value);

    protected abstract T Interpolate(T start, T end, float progress);

    protected sealed override void CaptureStartValue() => start = from ?? Read();

    protected sealed override void Apply(float easedProgress) => Write(Interpolate(start, to, easedProgress));
}
