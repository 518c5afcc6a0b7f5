/*
 * Follows a level catalog from its JSON to levels that can be played. LevelCatalogFile turns the
 * text into packs, asking a function given by the caller for background sprites, and
 * LevelCatalog.CreateCategoryLevelDatas must then run before a category's LevelDatas can be read.
 * The shipped catalog is checked as a whole, and small inline catalogs check the mapping of
 * settings, late reading of level files, defaults and unreadable text.
 */
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Game.Level;

public sealed class LevelCatalogFileTests
{
    [Fact]
    public void The_shipped_catalog_gives_every_level_numbered_in_order_and_playable()
    {
        var catalog = LevelCatalogFile.Load(_ => null);
        LevelCatalog.CreateCategoryLevelDatas(catalog.PackInfos);

        var levels = catalog.PackInfos.SelectMany(pack => pack.categoryInfos).SelectMany(category => category.LevelDatas).ToList();

        Assert.Equal(7, catalog.PackInfos.Count);
        Assert.All(catalog.PackInfos, pack => Assert.InRange(pack.categoryInfos.Count, 5, 8));
        // Comparing with the full run from 1 to the count catches gaps, repeats and wrong order at
        // once, across pack and category borders.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(level => level.GameLevelNumber));
        Assert.True(levels.Count >= 1000);
        // Asking for IsAvailable makes each level read and check its file, so this line goes
        // through the whole shipped set. The level's text is the failure message and names the bad
        // one.
        Assert.All(levels, level => Assert.True(level.IsAvailable, level.ToString()));
        Assert.Equal(levels.Count, levels.Select(level => level.Id).Distinct().Count());
        Assert.NotNull(catalog.WordFile);
    }

    [Fact]
    public void Pack_settings_map_onto_the_pack_and_its_categories()
    {
        var meadow = Sprite.FromPixels("meadow", 1, 1, () => [255, 255, 255, 255]);

        var catalog = LevelCatalogFile.Parse("""
            {"wordFile":"Words/words","packInfos":[{"packName":"Sunrise Meadow","color":{"r":0.4,"g":0.7,"b":0.36,"a":1},
              "background":"meadow","categoryInfos":[{"displayName":"Seedling","coinsAwarded":20,
              "levelFiles":["Levels/meadow/0001","Levels/meadow/9999"]}]}]}
            """, id => id == "meadow" ? meadow : null);

        var pack = Assert.Single(catalog.PackInfos);
        Assert.Equal(("Sunrise Meadow", new Color(0.4f, 0.7f, 0.36f, 1f), meadow), (pack.packName, pack.color, pack.background));
        var category = Assert.Single(pack.categoryInfos);
        Assert.Equal(("Seedling", 20), (category.displayName, category.coinsAwarded));
        Assert.Equal("Levels/meadow/0001", category.levelFiles[0]?.Path);
        // A path with no file behind it stays in the list as null and is not dropped, so later
        // entries keep their positions. CreateCategoryLevelDatas is what leaves it out.
        Assert.Null(category.levelFiles[1]);
    }

    [Fact]
    public void Level_files_are_read_when_first_asked_for_and_one_gone_by_then_is_left_out_with_its_reason()
    {
        var resources = TemporaryFolder.Create();
        Directory.CreateDirectory(Path.Combine(resources, "Levels"));
        // With two dollar signs only doubled braces are filled in, so the single braces stay as
        // JSON.
        static string Level(string id) => $$"""{"id":"{{id}}","type":1,"letters":"ARM","words":[{"word":"ARM"}]}""";
        File.WriteAllText(Path.Combine(resources, "Levels", "one.json"), Level("one"));
        File.WriteAllText(Path.Combine(resources, "Levels", "two.json"), Level("two"));
        // The host makes "Levels/one" resolve to the temporary folder. It must exist before Parse
        // and stay alive to the end, because level files are read again after the catalog is
        // built.
        using var host = new Quillmere.Engine.Hosting.GameHost(
            new Quillmere.Engine.Hosting.HeadlessPlatform(540, 960),
            new Quillmere.Engine.Hosting.HostOptions { DataDirectory = TemporaryFolder.Create(), ResourceRoot = resources });
        using var log = Log.Capture();
        var catalog = LevelCatalogFile.Parse(
            """{"packInfos":[{"packName":"P","categoryInfos":[{"displayName":"C","levelFiles":["Levels/one","Levels/two","Levels/three"]}]}]}""",
            _ => null);
        LevelCatalog.CreateCategoryLevelDatas(catalog.PackInfos);

        // Both files were there when the catalog was parsed, and are changed only now. The id
        // "changed" can therefore come only from a read made after this point.
        File.WriteAllText(Path.Combine(resources, "Levels", "one.json"), Level("changed"));
        File.Delete(Path.Combine(resources, "Levels", "two.json"));
        var levels = Assert.Single(Assert.Single(catalog.PackInfos).categoryInfos).LevelDatas;

        // Three files are listed. "three" was missing at parse time and got no level, while "two"
        // vanished later, so it keeps its level and turns out unavailable when first asked.
        Assert.Equal(2, levels.Count);
        Assert.Equal("changed", levels[0].Id);
        Assert.True(levels[0].IsAvailable);
        Assert.False(levels[1].IsAvailable);
        Assert.Single(log.Messages(LogLevel.Error), static message => message.Contains("file=Levels/two reason=the level file could not be read: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pack_without_a_colour_is_white()
    {
        var catalog = LevelCatalogFile.Parse("""{"packInfos":[{"packName":"Plain"}]}""", _ => null);

        Assert.Equal(Color.White, Assert.Single(catalog.PackInfos).color);
    }

    /// <summary>
    /// The first text has one closing brace too many; the second has no object at all and gets its
    /// own message. Neither throws: the caller receives a catalog without packs.
    /// </summary>
    [Theory]
    [InlineData("""{"packInfos":[]}}""", "not valid JSON")]
    [InlineData("nothing", "holds no JSON object")]
    public void An_unreadable_catalog_is_an_empty_one_and_an_error(string text, string message)
    {
        using var capture = Log.Capture();

        var catalog = LevelCatalogFile.Parse(text, _ => null);

        Assert.Empty(catalog.PackInfos);
        Assert.True(capture.Contains(LogLevel.Error, message));
    }
}
