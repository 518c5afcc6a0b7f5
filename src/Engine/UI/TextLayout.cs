/*
 * Turns a string into displayed characters and style spans, then breaks those characters greedily
 * into lines for a face, size and wrap width. SetText refills the character and span lists and
 * moves a version number; Lay measures one advance per character when that version, the face, the
 * size or the style differs from the last measurement, then walks the characters. Line starts and
 * ends are indexes into the displayed characters, not into the source string. Advance and Width
 * only read the stored measurements, so Lay must run after SetText before their results match the
 * new text.
 */
using System.Runtime.InteropServices;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>
/// The displayed characters of a text element with their styles, and line breaking at a size and width.
/// All measures are in the element's own units; faces scale linearly with size.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<char> display = new(64);
    private readonly List<StyleSpan> spans = new(4);
    /// <summary>
    /// Parallel to the displayed characters by index, which holds only while the spans cover the
    /// text in order, without gaps or overlaps.
    /// </summary>
    private readonly List<float> advances = new(64);
    private IFontFace? advancesFace;
    private float advancesSize = -1;
    private FontStyle advancesStyle;
    private int textVersion;
    /// <summary>
    /// Starts unequal to the text version, so the first Lay measures.
    /// </summary>
    private int advancesVersion = -1;

    /// <summary>
    /// A view of the list's own storage: do not keep it across SetText, which refills that list.
    /// </summary>
    public ReadOnlySpan<char> Display => CollectionsMarshal.AsSpan(display);

    public IReadOnlyList<StyleSpan> Spans => spans;

    public int Length => display.Count;

    public void SetText(string text, bool richText)
    {
        RichText.Parse(text, richText, display, spans);
        textVersion++;
    }

    public float Advance(int index) => advances[index];

    public float Width(int start, int end)
    {
        var width = 0f;
        for (var index = start; index < end; index++)
        {
            width += advances[index];
        }

        return width;
    }

    /// <summary>Breaks the text into <paramref name="lines"/> no wider than <paramref name="wrapWidth"/> (infinity: only at line feeds); returns the widest.</summary>
    public float Lay(IFontFace face, float size, FontStyle style, float wrapWidth, List<TextLine> lines)
    {
        lines.Clear();
        if (display.Count == 0 || size <= 0)
        {
            return 0;
        }

        MeasureAdvances(face, size, style);
        var widest = 0f;
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var index = 0;
        while (index < display.Count)
        {
            var character = display[index];
            if (character == '\n')
            {
                widest = MathF.Max(widest, EndLine(lines, lineStart, index));
                lineStart = index + 1;
                lineWidth = 0;
                lastSpace = -1;
                index++;
                continue;
            }

            var advance = advances[index];
            var isSpace = char.IsWhiteSpace(character);
            // Whitespace may run past the edge because EndLine trims it. Requiring index >
            // lineStart keeps at least one character on each wrapped line, so the loop advances
            // even when a single glyph is wider than the limit.
            if (!isSpace && index > lineStart && lineWidth + advance > wrapWidth + 0.0001f)
            {
                if (lastSpace >= lineStart)
                {
                    // With advances of 1 and a limit of 3, "ab cd" breaks when 'c' would make 4:
                    // the line is 0..2 and the next starts at 3.
                    widest = MathF.Max(widest, EndLine(lines, lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    widest = MathF.Max(widest, EndLine(lines, lineStart, index));
                    lineStart = index;
                }

                // Characters after the break were already passed, so their width carries over;
                // index stays put and the same character is tested against the new line.
                lineWidth = Width(lineStart, index);
                lastSpace = -1;
                continue;
            }

            if (isSpace)
            {
                lastSpace = index;
            }

            lineWidth += advance;
            index++;
        }

        // Text ending in a line feed gets a last empty line: "a\n" gives 0..1 and 2..2.
        return MathF.Max(widest, EndLine(lines, lineStart, display.Count));
    }

    private float EndLine(List<TextLine> lines, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(display[end - 1]))
        {
            end--;
        }

        var width = Width(start, end);
        lines.Add(new TextLine(start, end, width));
        return width;
    }

    private void MeasureAdvances(IFontFace face, float size, FontStyle style)
    {
        if (advancesVersion == textVersion && ReferenceEquals(advancesFace, face) && advancesSize == size && advancesStyle == style)
        {
            return;
        }

        advances.Clear();
        foreach (var span in spans)
        {
            var spanStyle = style | span.Style;
            for (var index = span.Start; index < span.End; index++)
            {
                // A line feed gets a zero entry rather than none, so later indexes stay aligned.
                advances.Add(display[index] == '\n' ? 0 : face.GetAdvance(display[index], size, spanStyle));
            }
        }

        advancesVersion = textVersion;
        advancesFace = face;
        advancesSize = size;
        advancesStyle = style;
    }
}
