namespace Lexiframe;

/// <summary>The wheel's size and its letters' scale for one number of letters.</summary>
public sealed class ScaleInfo
{
    public int letterCount;
    public float letterScale = 1f;

    /// <summary>Side of the wheel's square area; letters sit on the circle that fits in it.</summary>
    public float rectTransformSize = 400f;
}
