namespace Quillmere.Engine.Drawing;

/// <summary>
/// A face with exact, round metrics for tests: every character advances half the pixel size (0.6 of it
/// in bold), the ascent is 0.8, the descent 0.2 and the line height 1.2 times the pixel size.
/// </summary>
public sealed class DeterministicFontFace : IFontFace
{
    public const float RegularAdvance = 0.5f;
    public const float BoldAdvance = 0.6f;
    public const float AscentRatio = 0.8f;
    public const float DescentRatio = 0.2f;
    public const float LineHeightRatio = 1.2f;

    public DeterministicFontFace(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public FontMetrics GetMetrics(float pixelSize, FontStyle style) =>
        new(pixelSize * AscentRatio, pixelSize * DescentRatio, pixelSize * LineHeightRatio);

    public float GetAdvance(char character, float pixelSize, FontStyle style) =>
        pixelSize * ((style & FontStyle.Bold) != 0 ? BoldAdvance : RegularAdvance);

    public override string ToString() => Name;
}
