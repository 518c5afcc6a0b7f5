/*
 * Checks the fixed-width test font, the lookup of font families through the host's platform, and
 * the parsing of hex colours. The font's widths follow from size and style alone, which lets other
 * tests work out text sizes by hand.
 */
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Tests.Drawing;

public sealed class FontTests
{
    /// <summary>
    /// The advance is half the size, or 0.6 of it when bold: 20 gives 10 or 12, and bold 30 gives
    /// 18. Italic adds nothing.
    /// </summary>
    [Theory]
    [InlineData(FontStyle.Normal, 20, 10)]
    [InlineData(FontStyle.Italic, 20, 10)]
    [InlineData(FontStyle.Bold, 20, 12)]
    [InlineData(FontStyle.BoldAndItalic, 30, 18)]
    public void Deterministic_face_advances_by_style(FontStyle style, float size, float advance)
    {
        IFontFace face = new DeterministicFontFace("Default");

        Assert.Equal(advance, face.GetAdvance('W', size, style));
        // The space advances like a letter, so "a b" is three advances wide.
        Assert.Equal(advance * 3, face.MeasureWidth("a b", size, style));
        Assert.Equal(new FontMetrics(16, 4, 24), face.GetMetrics(20, style));
    }

    [Fact]
    public void Host_hands_the_platform_fonts_over_and_a_missing_family_falls_back_with_one_warning()
    {
        using var host = new TestHost();

        Assert.Same(host.Platform.Fonts.DefaultFace, Fonts.Default);
        Assert.Equal("Arial", Fonts.FindOrDefault("arial").Name);
        Assert.Same(Fonts.Default, Fonts.FindOrDefault("Comic Relief"));
        // The repeated lookup is deliberate: the check below fails if it logs a second warning.
        Assert.Same(Fonts.Default, Fonts.FindOrDefault("Comic Relief"));

        Assert.Single(host.LogCapture.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("Comic Relief", StringComparison.Ordinal));
    }

    /// <summary>
    /// The leading # is optional, and six digits mean full alpha. With eight, the last pair is
    /// alpha: 80 in hex is 128.
    /// </summary>
    [Theory]
    [InlineData("#1A73E8", 26, 115, 232, 255)]
    [InlineData("1a73e880", 26, 115, 232, 128)]
    public void Hex_colours_parse_with_and_without_alpha(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(Color.FromBytes(r, g, b, a), color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("#1234567")]
    public void Malformed_hex_colours_are_rejected(string text) => Assert.False(Color.TryParseHex(text, out _));
}
