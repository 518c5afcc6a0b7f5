namespace Quillmere.Engine.Drawing;

/// <summary>
/// Vertical metrics of a face at one pixel size, all in pixels and positive: <see cref="Ascent"/> above the
/// baseline, <see cref="Descent"/> below it, and <see cref="LineHeight"/> from one baseline to the next
/// at single line spacing (at least <see cref="Ascent"/> + <see cref="Descent"/>).
/// </summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineHeight)
{
    /// <summary>Space between the top of a line box and its baseline: the ascent plus half the leading.</summary>
    public float BaselineFromTop => Ascent + ((LineHeight - Ascent - Descent) / 2f);
}
