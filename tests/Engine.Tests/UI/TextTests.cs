/*
 * Checks line breaking, overflow, alignment, best fit, rich text and masking of the Text component
 * through the draw commands it produces. AddText places a text box at (10, 20) on a canvas that is
 * shared within the test, and the tests then adjust properties and run a frame. Preferred sizes
 * are the exception: they are read without a frame. The expected numbers follow from the fixed
 * metrics of the headless face, so a change to those metrics would shift them.
 */
using System.Numerics;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

/// <summary>With the headless face at size 20: 10 units per character (12 bold), line height 24, baseline 18 below a line's top.</summary>
public sealed class TextTests
{
    [Theory]
    [InlineData("hello world again", 100, new[] { "hello", "world", "again" })]
    [InlineData("abcdefghijklmnop", 100, new[] { "abcdefghij", "klmnop" })]
    [InlineData("one\ntwo three four", 100, new[] { "one", "two three", "four" })]
    [InlineData("fits exactly", 120, new[] { "fits exactly" })]
    [InlineData("a    b", 30, new[] { "a", "b" })]
    public void Wrapping_breaks_at_spaces_and_inside_words_only_when_needed(string value, float width, string[] lines)
    {
        using var host = new TestHost();
        var text = AddText(value, width, 500);

        host.Frames(1);

        Assert.Equal(lines, host.DrawnTexts());
        Assert.Equal(lines.Length, text.LineCount);
    }

    [Fact]
    public void Overflowing_text_keeps_one_line_and_runs_past_its_rectangle()
    {
        using var host = new TestHost();
        var text = AddText("hello world again", 50, 20);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;

        host.Frames(1);

        var run = Assert.Single(host.Drawn(DrawCommandKind.Text));
        // 17 characters at 10 units, although the rectangle is only 50 wide.
        Assert.Equal(170, run.Rect.Width);
    }

    [Theory]
    [InlineData(50, 1f, 2)]
    [InlineData(47, 1f, 1)]
    [InlineData(100, 1.5f, 3)]
    [InlineData(90, 1.5f, 2)]
    [InlineData(20, 1f, 0)]
    public void Truncation_drops_the_lines_that_do_not_fit(float height, float lineSpacing, int visible)
    {
        using var host = new TestHost();
        var text = AddText("one\ntwo\nthree", 200, height);
        text.LineSpacing = lineSpacing;

        host.Frames(1);

        Assert.Equal(visible, host.DrawnTexts().Length);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 20 + 100 - 18)]
    [InlineData(TextAnchor.MiddleCenter, 10 + 80, 20 + 62 - 18)]
    [InlineData(TextAnchor.LowerRight, 10 + 160, 20 + 24 - 18)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor alignment, float x, float baseline)
    {
        using var host = new TestHost();
        var text = AddText("abcd", 200, 100);
        text.Alignment = alignment;

        host.Frames(1);

        var run = Assert.Single(host.Drawn(DrawCommandKind.Text));
        Assert.Equal(new Vector2(x, baseline), run.Origin);
        Assert.Equal(20, run.FontSize);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_and_the_minimum_when_none_does()
    {
        using var host = new TestHost();
        // At size 20 the ten characters fill the width of 100 exactly, so 20 is found between the
        // limits 10 and 40.
        var fitting = AddText("abcdefghij", 100, 30);
        fitting.ResizeTextForBestFit = true;
        fitting.ResizeTextMinSize = 10;
        fitting.ResizeTextMaxSize = 40;
        // Even at the minimum of 20 the thirty characters wrap to three lines, 72 units high
        // against 12. No size fits, so the minimum is used.
        var tooLong = AddText("abcdefghijabcdefghijabcdefghij", 100, 12);
        tooLong.ResizeTextForBestFit = true;
        tooLong.ResizeTextMinSize = 20;
        tooLong.ResizeTextMaxSize = 30;

        host.Frames(1);

        Assert.Equal(20, fitting.DisplayedFontSize);
        Assert.Equal(20, tooLong.DisplayedFontSize);
        Assert.DoesNotContain(host.DrawnTexts(), line => line.StartsWith("abcdefghijabc", StringComparison.Ordinal));
    }

    [Fact]
    public void Rich_text_runs_carry_their_style_and_colour_with_the_element_alpha()
    {
        using var host = new TestHost();
        var text = AddText("<b>A</b><color=#1A73E8>B</color> &lt;", 300, 100);
        text.Color = new Color(1, 1, 1, 0.5f);

        host.Frames(1);

        var runs = host.Drawn(DrawCommandKind.Text);
        Assert.Equal(["A", "B", " <"], host.DrawnTexts());
        Assert.Equal(FontStyle.Bold, runs[0].FontStyle);
        Assert.Equal(12, runs[0].Rect.Width);
        Assert.Equal(runs[0].Origin.X + 12, runs[1].Origin.X);
        // The tag supplies the colour and the element's alpha of 0.5 is applied to it. The element
        // is white, so its own red, green and blue leave no trace here.
        Assert.Equal(Color.FromRgb(0x1A73E8) with { A = 0.5f }, runs[1].Color);
    }

    [Fact]
    public void Preferred_size_is_the_unwrapped_width_and_the_wrapped_height()
    {
        using var host = new TestHost();
        var text = AddText("ab\ncdef ghij", 50, 10);
        text.LineSpacing = 1.5f;

        // The longest line as written is "cdef ghij", nine characters, whatever the rectangle's
        // width of 50.
        Assert.Equal(90, text.PreferredWidth);
        // At width 50 the second line wraps, giving three lines: 24 for the first and 36 for each
        // further one. With horizontal overflow, below, only the two written lines remain.
        Assert.Equal(24 + (36 * 2), text.PreferredHeight);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(24 + 36, text.PreferredHeight);
        text.Value = string.Empty;
        Assert.Equal(0, text.PreferredHeight);
    }

    [Fact]
    public void Empty_text_and_zero_size_draw_nothing()
    {
        using var host = new TestHost();
        AddText(string.Empty, 100, 100);
        AddText("x", 100, 100).FontSize = 0;
        AddText("y", 0, 0);

        host.Frames(1);

        Assert.Empty(host.DrawnTexts());
    }

    [Fact]
    public void A_text_change_is_drawn_in_the_next_frame()
    {
        using var host = new TestHost();
        var text = AddText("before", 300, 100);
        host.Frames(1);

        text.Value = "after";
        host.Frames(1);

        Assert.Equal(["after"], host.DrawnTexts());
    }

    [Fact]
    public void An_overflowing_text_under_a_mask_draws_only_the_lines_that_reach_into_it()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var viewport = UIBuilder.Box("Viewport", canvas.Transform, 0, 100, 300, 50);
        viewport.SceneObject.AddComponent<RectMask2D>();

        // The text's top is at 100 + 240 = 340 and the mask keeps 100 to 150. Line n's baseline is 18 + 24n below
        // the top, its glyphs 16 above and 4 below: line 7 ends at 150, line 10 starts at 98.
        var text = UIBuilder.Box("Text", viewport, 0, 0, 300, 240).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        // Truncation would keep just the ten lines that fit into 240, line0 to line9. Overflow
        // adds lines below the mask as well, so both of its edges have something to remove.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Value = string.Join("\n", Enumerable.Range(0, 30).Select(index => "line" + index));

        host.Frames(1);

        Assert.Equal(["line8", "line9"], host.DrawnTexts());
        // The mask limits what is drawn, not what is laid out.
        Assert.Equal(30, text.LineCount);
    }

    internal static Text AddText(string value, float width, float height)
    {
        var text = UIBuilder.Box("Text", SharedCanvas().Transform, 10, 20, width, height).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Reuses the active object named "Canvas" so that several texts in one test share it, and
    /// builds one when there is none. The search goes through the scene, so a test has to create
    /// its TestHost first.
    /// </summary>
    private static Canvas SharedCanvas() =>
        Quillmere.Engine.Core.SceneObject.Find("Canvas", includeInactive: false)?.GetComponent<Canvas>() ?? UIBuilder.Canvas();
}
