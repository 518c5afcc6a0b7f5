namespace Quillmere.Tests.Scene;

/// <summary>Compares floats to within a thousandth.</summary>
internal sealed class ToleranceComparer : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;

    public int GetHashCode(float obj) => 0;
}
