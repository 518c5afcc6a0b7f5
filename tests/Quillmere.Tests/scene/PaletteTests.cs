/*
 * Ties the palette to the shipped level catalog and keeps its text legible. One test compares
 * every pack's background name and colour in the catalog with its theme; the others compute
 * contrast ratios for the colour pairs the interface uses and compare them with the limits below.
 * A new pack therefore needs both a catalog entry and a matching, readable theme.
 */
using System.Text.Json;
using Quillmere.Engine.Drawing;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

public sealed class PaletteTests
{
    /// <summary>Normal text needs 4.5:1; large bold text (letters on tiles, button captions) 3:1.</summary>
    private const float NormalText = 4.5f;
    private const float LargeText = 3f;

    [Fact]
    public void Every_pack_of_the_shipped_catalog_has_a_theme_in_its_own_colour()
    {
        using var catalog = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Levels", "catalog.json")));

        var packs = catalog.RootElement.GetProperty("packInfos").EnumerateArray().ToList();

        // The loop visits only packs, so a theme without a pack would go unnoticed but for this
        // count.
        Assert.Equal(packs.Count, Palette.Packs.Count);
        foreach (var pack in packs)
        {
            var theme = Palette.ForBackground(pack.GetProperty("background").GetString()!);
            Assert.NotNull(theme);
            var color = pack.GetProperty("color");
            Assert.Equal(
                new Color(color.GetProperty("r").GetSingle(), color.GetProperty("g").GetSingle(), color.GetProperty("b").GetSingle(), color.GetProperty("a").GetSingle()),
                theme.Color);
        }
    }

    /// <summary>
    /// Yields one case per theme, so a new pack is covered without touching the test.
    /// </summary>
    public static TheoryData<string> Backgrounds => new(Palette.Packs.Select(theme => theme.Background));

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void Text_stays_readable_on_every_pack_colour(string background)
    {
        var theme = Palette.ForBackground(background)!;
        // Letters lie on the shaded face of the tile, not on the plain pack colour, so the
        // contrast is measured against the shade.
        var filledFace = Contrast.Shade(theme.Color, Relief.Tinted.FaceMiddle);

        Assert.True(Contrast.Ratio(Palette.OnColor, filledFace) >= LargeText, $"white letters on a filled {background} tile: {Contrast.Ratio(Palette.OnColor, filledFace):F2}");
        Assert.True(Contrast.Ratio(theme.Deep, theme.Pale) >= NormalText, $"hinted {background} letters: {Contrast.Ratio(theme.Deep, theme.Pale):F2}");
        Assert.True(Contrast.Ratio(theme.Deep, Palette.Surface) >= NormalText, $"{background} captions on white: {Contrast.Ratio(theme.Deep, Palette.Surface):F2}");
        Assert.True(Contrast.Ratio(Palette.Ink, theme.SkyTop) >= 7, $"titles on the {background} sky");
    }

    [Fact]
    public void Interface_text_meets_the_contrast_it_needs()
    {
        Assert.True(Contrast.Ratio(Palette.Ink, Palette.Surface) >= 7);
        Assert.True(Contrast.Ratio(Palette.InkSoft, Palette.Surface) >= NormalText);
        Assert.True(Contrast.Ratio(Palette.InkSoft, Palette.Paper) >= NormalText);
        Assert.True(Contrast.Ratio(Palette.OnColor, Contrast.Shade(Palette.Accent, Relief.Tinted.FaceMiddle)) >= LargeText);
        Assert.True(Contrast.Ratio(Palette.OnColor, Palette.Success) >= LargeText);
        Assert.True(Contrast.Ratio(Palette.AccentDeep, Palette.Surface) >= NormalText);
    }

    [Fact]
    public void An_unknown_background_has_no_theme()
    {
        Assert.Null(Palette.ForBackground("desert"));
        // The lookup respects case: a capital letter is enough to find nothing.
        Assert.Null(Palette.ForBackground("Meadow"));
    }
}
