/*
 * Checks how RichText.Parse splits markup into display characters and styled spans. Describe runs
 * the parser and flattens its two output lists into one string, so a table row can state text,
 * style and colour together.
 */
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Spans read as text|style|colour, joined by a space, with "-" for a span that has no colour
    /// of its own. In " c|Normal|-" the leading space belongs to the text, which is why two spaces
    /// appear before the c.
    /// </summary>
    public static TheoryData<string, string> Markup => new()
    {
        { "<b>A</b><color=#1A73E8>B</color>", "A|Bold|- B|Normal|1A73E8FF" },
        { "<color=#1A73E8><i><b>text</b></i></color>", "text|BoldAndItalic|1A73E8FF" },
        { "<color=#FF000080>half</color>", "half|Normal|FF000080" },
        { "<B>open to the end", "open to the end|Bold|-" },
        { "a <b>b</b> c", "a |Normal|- b|Bold|-  c|Normal|-" },
        { "a &lt; b &gt; c", "a < b > c|Normal|-" },
        { "&lt;b&gt;not bold&lt;/b&gt;", "<b>not bold</b>|Normal|-" },
        { "a < b", "a < b|Normal|-" },
        { "x</b>y", "x</b>y|Normal|-" },
        { "<u>x</u>", "<u>x</u>|Normal|-" },
        { "<color=#12345>x</color>", "<color=#12345>x</color>|Normal|-" },
        { "&amp;lt;", "&amp;lt;|Normal|-" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Markup_becomes_styled_spans(string markup, string expected) => Assert.Equal(expected, Describe(markup, richText: true));

    [Fact]
    public void Without_rich_text_everything_shows_literally() =>
        Assert.Equal("<b>x</b> &lt;|Normal|-", Describe("<b>x</b> &lt;", richText: false));

    private static string Describe(string markup, bool richText)
    {
        var display = new List<char>();
        var spans = new List<StyleSpan>();
        RichText.Parse(markup, richText, display, spans);
        // Span positions index the display characters, not the markup, so the text has to be cut
        // from this string.
        var text = new string(display.ToArray());
        return string.Join(" ", spans.Select(span =>
            $"{text.Substring(span.Start, span.Length)}|{span.Style}|{(span.Color is { } color ? Hex(color) : "-")}"));
    }

    /// <summary>
    /// Rounding matters because a byte divided by 255 and multiplied back can fall just below the
    /// whole number, which a bare cast would lower by one.
    /// </summary>
    private static string Hex(Color color) =>
        $"{(int)MathF.Round(color.R * 255):X2}{(int)MathF.Round(color.G * 255):X2}{(int)MathF.Round(color.B * 255):X2}{(int)MathF.Round(color.A * 255):X2}";
}
