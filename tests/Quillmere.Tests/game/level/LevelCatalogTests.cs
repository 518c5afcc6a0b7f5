/*
 * Checks how LevelCatalog.CreateCategoryLevelDatas numbers levels and how GetLevelData finds them
 * again. Pack builds packs in memory from level counts, with the same small level text in each
 * entry, since only positions matter here. The levels do not exist until CreateCategoryLevelDatas
 * has run on the list of packs, so each test calls it, directly or through LevelDataTests.Catalog,
 * before reading LevelDatas.
 */
using Lexiframe;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Game.Level;

public sealed class LevelCatalogTests
{
    private const string AnyLevel = """{"id":"l","type":1,"letters":"ARM","words":[{"word":"ARM"}]}""";

    [Fact]
    public void Numbers_run_on_across_categories_and_packs_and_restart_inside_each_pack()
    {
        var first = Pack(3, 7);
        var second = Pack(10, 5);
        List<PackInfo> packs = [first, second];

        LevelCatalog.CreateCategoryLevelDatas(packs);

        // Indices count from 0 and numbers from 1. Index 3 is the 4th level of its category; the
        // 10 levels of the category before make it 14th in its pack, and the 3 + 7 levels of the
        // first pack make it 24th in the game.
        var level = second.categoryInfos[1].LevelDatas[3];
        Assert.Equal((1, 1, 3), (level.PackIndex, level.CategoryIndex, level.LevelIndex));
        Assert.Equal(4, level.CategoryLevelNumber);
        Assert.Equal(14, level.PackLevelNumber);
        Assert.Equal(14 + 10, level.GameLevelNumber);
        Assert.Equal(1, first.categoryInfos[0].LevelDatas[0].GameLevelNumber);
        Assert.Equal(
            Enumerable.Range(1, 25),
            packs.SelectMany(pack => pack.categoryInfos).SelectMany(category => category.LevelDatas).Select(data => data.GameLevelNumber));
    }

    [Fact]
    public void Building_the_catalog_parses_no_level_file()
    {
        var pack = Pack(2);

        LevelCatalog.CreateCategoryLevelDatas([pack]);

        Assert.All(pack.categoryInfos[0].LevelDatas, level => Assert.False(level.IsLoaded));
    }

    [Fact]
    public void A_category_entry_without_a_file_is_logged_and_left_out_without_a_gap_in_the_numbers()
    {
        using var capture = Log.Capture();

        var packs = LevelDataTests.Catalog(("Seedling", [AnyLevel, null, AnyLevel]), ("Sprout", [AnyLevel]));

        Assert.True(capture.Contains(LogLevel.Warning, "Null level file in category: Seedling"));
        var seedling = packs[0].categoryInfos[0].LevelDatas;
        // The null stood at file position 1. The level after it takes index 1 and number 2, so
        // LevelIndex counts the levels kept and is not a position in levelFiles.
        Assert.Equal([(0, 1), (1, 2)], seedling.Select(level => (level.LevelIndex, level.GameLevelNumber)));
        Assert.Equal(3, packs[0].categoryInfos[1].LevelDatas[0].GameLevelNumber);
    }

    [Fact]
    public void Building_again_replaces_the_levels()
    {
        var pack = Pack(2);
        LevelCatalog.CreateCategoryLevelDatas([pack]);
        var before = pack.categoryInfos[0].LevelDatas;

        LevelCatalog.CreateCategoryLevelDatas([pack]);

        Assert.NotSame(before, pack.categoryInfos[0].LevelDatas);
        // The count stays 2 and does not become 4: a second build starts a new list and does not
        // add to the old one.
        Assert.Equal(2, pack.categoryInfos[0].LevelDatas.Count);
    }

    /// <summary>
    /// Pack 0 has categories of 3 and 1 levels, and pack 1 has one of 5. The cases take -1 and the
    /// first index past the end at each step, such as level 3 in a category of 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 2, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 0, 3)]
    [InlineData(1, 0, 5)]
    public void Any_index_out_of_range_finds_no_level(int pack, int category, int level)
    {
        List<PackInfo> packs = [Pack(3, 1), Pack(5)];
        LevelCatalog.CreateCategoryLevelDatas(packs);

        Assert.Null(LevelCatalog.GetLevelData(packs, pack, category, level));
    }

    [Fact]
    public void A_level_is_found_by_its_three_indices()
    {
        List<PackInfo> packs = [Pack(3, 1), Pack(5)];
        LevelCatalog.CreateCategoryLevelDatas(packs);

        // Pack 0 holds 3 + 1 = 4 levels, and index 4 is the fifth level of pack 1, so the number
        // is 4 + 5 = 9.
        Assert.Equal(9, LevelCatalog.GetLevelData(packs, 1, 0, 4)?.GameLevelNumber);
    }

    /// <summary>
    /// Each argument is the number of levels in one category, so Pack(3, 1) has two categories and
    /// four levels.
    /// </summary>
    private static PackInfo Pack(params int[] levelCounts) => new()
    {
        categoryInfos = [.. levelCounts.Select(count => new CategoryInfo
        {
            levelFiles = [.. Enumerable.Range(0, count).Select(_ => new TextResource("Levels/test", AnyLevel))],
        })],
    };
}
