namespace Quillmere.Engine.Drawing;

/// <summary>
/// A typeface that can be measured at any pixel size, regular, bold, italic or both.
/// </summary>
/// <remarks>
/// Layout places every glyph at the advances this interface reports and applies no kerning, so a
/// renderer must draw a <see cref="DrawCommandKind.Text"/> run glyph by glyph: start the pen at the run's
/// origin and move it by <see cref="GetAdvance"/> of each character at the run's size and style. Bold and
/// italic may be real faces or synthesised (emboldened, sheared); they only have to measure as reported.
/// A face that lacks a glyph draws a replacement of the advance it reports. Characters are UTF-16 code
/// units; line breaks never reach a face. Metrics and advances are proportional to the pixel size (no
/// hinting of advances): the UI measures in canvas units and draws at the canvas's scale, so a run measured
/// at size s and drawn at s × k must be k times as wide.
/// </remarks>
public interface IFontFace
{
    /// <summary>The family name the face was asked for by ("Arial").</summary>
    string Name { get; }

    FontMetrics GetMetrics(float pixelSize, FontStyle style);

    /// <summary>Horizontal pen movement, in pixels, after drawing <paramref name="character"/>.</summary>
    float GetAdvance(char character, float pixelSize, FontStyle style);

    /// <summary>The summed advances of <paramref name="text"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontStyle style)
    {
        var width = 0f;
        foreach (var character in text)
        {
            width += GetAdvance(character, pixelSize, style);
        }

        return width;
    }
}
