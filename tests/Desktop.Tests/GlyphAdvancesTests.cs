/*
 * Checks that glyph advances computed straight from a font file equal those of the atlas raylib
 * bakes from it. FontFiles gathers the fonts; the test parses each once, then bakes it at sizes 6
 * to 128 and compares character by character. Text measured from the file therefore matches text
 * drawn from the atlas.
 */
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Platform;
using Raylib_cs;

namespace Quillmere.Engine.Desktop.Tests;

public sealed class GlyphAdvancesTests
{
    private static readonly bool HasDisplay =
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The game's display face and the system's sans-serif in every style it has.</summary>
    private static List<string> FontFiles()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "fonts");
        var files = Directory.GetFiles(shipped, "*.ttf").ToList();
        foreach (var style in Enum.GetValues<FontStyle>())
        {
            // Styles with no font are passed over, and one file may serve several styles, so
            // repeats are dropped.
            if (SystemFontLocator.Find("sans-serif", style) is { } file && !files.Contains(file))
            {
                files.Add(file);
            }
        }

        return files;
    }

    [Fact]
    public void Advances_read_from_the_font_file_are_the_baked_atlas_advances_at_every_size()
    {
        Assert.SkipUnless(HasDisplay, "No display: run under a virtual display (xvfb-run) to test the real window.");
        // Not used by name, but LoadFontEx uploads a texture and needs the graphics context of
        // this hidden window, which must outlive the fonts.
        using var platform = new DesktopPlatform(new DesktopOptions { FrameRate = 0, Hidden = true });
        // The extra characters go through both lookups as well, so the two must agree on them even
        // where the glyph set lacks them.
        var characters = GlyphSet.CodePoints.Select(static point => (char)point).Concat("\u4e00\u0101\t\n\u00a0").ToArray();
        var files = FontFiles();
        // Guards against passing with hardly any fonts compared.
        Assert.True(files.Count >= 3, $"fonts found: {string.Join(", ", files)}");
        foreach (var file in files)
        {
            var advances = GlyphAdvances.Parse(File.ReadAllBytes(file), GlyphSet.CodePoints);
            Assert.True(advances is not null, $"{file} was not read");
            for (var size = 6; size <= 128; size++)
            {
                var font = Raylib.LoadFontEx(file, size, GlyphSet.CodePoints, GlyphSet.CodePoints.Length);
                // Disposed at the end of each size, so the atlases don't pile up over 123 sizes
                // per file.
                using var baked = new BakedFont(font, size, 0, owned: true);
                var table = advances.At(size);
                foreach (var character in characters)
                {
                    var expected = baked.Advance(baked.GlyphIndex(character));
                    var actual = table[advances.SlotOf(character)];
                    // Exact equality, with no tolerance: small differences would add up along a
                    // line of text.
                    Assert.True(expected == actual, $"{Path.GetFileName(file)} at {size} px: U+{(int)character:X4} baked {expected}, read {actual}");
                }
            }
        }
    }
}
