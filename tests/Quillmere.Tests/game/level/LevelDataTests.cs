/*
 * Checks how LevelData reads a level's JSON, answers questions about words and cells, and decides
 * whether the level can be played. The text is parsed when a property first needs it, and the
 * outcome is kept, even after a failure. A direct read of a broken level throws once, whereas
 * IsAvailable reports false and logs the reason. Most tests share the two sample levels below;
 * Catalog builds levels that know their place in a pack and also serves the catalog tests.
 */
using kestrix;
using Lexiframe;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Game.Level;

public sealed class LevelDataTests
{
    /// <summary>
    /// On this board STAR runs along row 0, ARTS runs down column 2 from row 0, and RAT runs along
    /// row 1 from column 2. STAR and ARTS share the A at (0, 2), and ARTS and RAT share the R at
    /// (1, 2). RAT has no coinIndices key on purpose.
    /// </summary>
    private const string Crossing = """
        {"id":"cross","type":0,"letters":"STAR","rowCount":4,"colCount":5,"words":[
          {"word":"STAR","awardCoins":true,"vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[0,3]},
          {"word":"ARTS","awardCoins":false,"vertical":true,"rowIndex":0,"colIndex":2,"coinIndices":[]},
          {"word":"RAT","awardCoins":false,"vertical":false,"rowIndex":1,"colIndex":2}
        ]}
        """;

    /// <summary>
    /// A list level that still carries a board size, places and coin indices, so that a test can
    /// show they are ignored for this type.
    /// </summary>
    private const string ListLevel = """
        {"id":"list-1","type":1,"letters":"FMRA","rowCount":3,"colCount":3,"words":[
          {"word":"FARM","awardCoins":false,"vertical":true,"rowIndex":2,"colIndex":2,"coinIndices":[1]},
          {"word":"ARM","awardCoins":true}
        ]}
        """;

    [Fact]
    public void Words_are_sorted_by_length_then_culture_aware_order()
    {
        var level = new LevelData(Crossing);

        // RAT is shortest and comes first; ARTS and STAR have equal length and fall back to
        // alphabetical order. Other tests index Words by this order and not by the order in the
        // JSON.
        Assert.Equal(["RAT", "ARTS", "STAR"], level.Words.Select(word => word.Word));
    }

    [Fact]
    public void A_grid_level_reads_its_board_and_computes_where_each_word_ends()
    {
        var level = new LevelData(Crossing);

        Assert.Equal(("cross", LevelData.Type.Grid, "STAR", 4, 5), (level.Id, level.LevelType, level.Letters, level.BoardRows, level.BoardCols));
        var star = level.Words[2];
        // The end is the start plus the length minus one along the word's direction: STAR ends at
        // column 0 + 4 - 1 = 3 and stays in row 0. ARTS, being vertical, ends at row 3 and stays
        // in column 2.
        Assert.Equal((true, false, 0, 0, 0, 3), (star.AwardCoins, star.IsVerticalOnBoard, star.BoardRowStartIndex, star.BoardColStartIndex, star.BoardRowEndIndex, star.BoardColEndIndex));
        Assert.Equal([0, 3], star.CoinIndices);
        var arts = level.Words[1];
        Assert.Equal((true, 0, 2, 3, 2), (arts.IsVerticalOnBoard, arts.BoardRowStartIndex, arts.BoardColStartIndex, arts.BoardRowEndIndex, arts.BoardColEndIndex));
        // In a grid level a missing coinIndices key gives an empty list, while words of a list
        // level have null there.
        Assert.Empty(level.Words[0].CoinIndices!);
    }

    [Fact]
    public void A_list_level_has_no_board_size_no_places_and_no_coin_index_lists()
    {
        var level = new LevelData(ListLevel);

        Assert.Equal((LevelData.Type.List, 0, 0), (level.LevelType, level.BoardRows, level.BoardCols));
        Assert.All(level.Words, word =>
        {
            Assert.Null(word.CoinIndices);
            Assert.False(word.IsVerticalOnBoard);
            Assert.Equal((0, 0, 0, 0), (word.BoardRowStartIndex, word.BoardColStartIndex, word.BoardRowEndIndex, word.BoardColEndIndex));
        });
        // Sorting puts ARM before FARM, so the flags come out in the reverse of their order in the
        // file.
        Assert.Equal([true, false], level.Words.Select(word => word.AwardCoins));
    }

    [Fact]
    public void The_reader_is_lenient_about_missing_keys_numbers_as_text_and_flags_as_text()
    {
        var level = new LevelData("""
            {"type":"0","rowCount":"2.9","colCount":"x","words":[
              {"word":"AB","awardCoins":"yes","vertical":"false","rowIndex":"1","coinIndices":["1"]}
            ]}
            """);

        // Missing id and letters become empty text. "2.9" loses its fraction and gives 2, and "x",
        // which is no number, gives 0.
        Assert.Equal(("", "", LevelData.Type.Grid, 2, 0), (level.Id, level.Letters, level.LevelType, level.BoardRows, level.BoardCols));
        var word = Assert.Single(level.Words);
        // "yes" counts as true and "false" as false. The missing colIndex becomes 0.
        Assert.Equal((true, false, 1, 0), (word.AwardCoins, word.IsVerticalOnBoard, word.BoardRowStartIndex, word.BoardColStartIndex));
        Assert.Equal([1], word.CoinIndices);
    }

    [Fact]
    public void The_file_is_parsed_on_first_use_only()
    {
        var level = new LevelData(Crossing);
        Assert.False(level.IsLoaded);

        _ = level.Letters;

        Assert.True(level.IsLoaded);
        // Getting the same list twice shows that the words are kept and not built again at each
        // call.
        Assert.Same(level.Words, level.Words);
    }

    [Theory]
    [InlineData("rat")]
    [InlineData("Rat")]
    [InlineData("RAT")]
    public void A_word_is_found_by_text_whatever_its_case(string typed)
    {
        var level = new LevelData(Crossing);

        Assert.Equal("RAT", level.GetLevelWordData(typed)?.Word);
        // Case is ignored but spelling is not: TAR has the letters of RAT and still finds nothing.
        Assert.Null(level.GetLevelWordData("TAR"));
    }

    /// <summary>
    /// Where words cross, the sorted order decides. Cell (1, 2) belongs to RAT and ARTS; RAT comes
    /// first, so the letter is 0 and not 1, its index in ARTS. At (0, 2) ARTS likewise wins over
    /// STAR. Cell (1, 4) is column 4 - 2 = letter 2 of RAT.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "RAT", 0)]
    [InlineData(0, 2, "ARTS", 0)]
    [InlineData(3, 2, "ARTS", 3)]
    [InlineData(0, 3, "STAR", 3)]
    [InlineData(1, 4, "RAT", 2)]
    public void A_cell_names_the_first_covering_word_in_sorted_order_and_the_letter_in_it(int row, int col, string word, int letter)
    {
        var level = new LevelData(Crossing);

        var found = level.GetLevelWordData(row, col, out var letterIndex);

        Assert.Equal((word, letter), (found?.Word, letterIndex));
    }

    [Fact]
    public void A_cell_outside_every_word_names_nothing_and_letter_zero()
    {
        var level = new LevelData(Crossing);

        // The cell is on the board, but no word covers it. The 0 given here is also the index of a
        // first letter, so a caller must check the word for null before using it.
        Assert.Null(level.GetLevelWordData(3, 0, out var letterIndex));
        Assert.Equal(0, letterIndex);
    }

    [Fact]
    public void A_cell_lookup_by_orientation_skips_the_crossing_word()
    {
        var level = new LevelData(Crossing);

        Assert.Equal("RAT", level.GetLevelWordData(false, 1, 2)?.Word);
        Assert.Equal("ARTS", level.GetLevelWordData(true, 1, 2)?.Word);
        // Only the horizontal STAR covers (0, 0), so asking for a vertical word gives null and
        // does not fall back to the other direction.
        Assert.Null(level.GetLevelWordData(true, 0, 0));
    }

    [Theory]
    [InlineData("""{"id":"a","words":[]}]""", JSONParseException.TooManyClosingBrackets)]
    [InlineData("""{"id":"a,"words":[]}""", JSONParseException.QuotationMarksMessedUp)]
    public void A_broken_file_fails_its_first_reader_once_with_the_reader_message(string contents, string message)
    {
        var level = new LevelData(contents);

        var failure = Assert.Throws<JSONParseException>(() => level.Words);

        Assert.Equal(message, failure.Message);
        Assert.True(level.IsLoaded);
        // The failed parse counts as done, so a second read does not throw again but gives an
        // empty list. Code that swallows the first exception sees a level without words.
        Assert.Empty(level.Words);
    }

    [Fact]
    public void A_broken_level_is_unavailable_and_logged_once_with_its_place()
    {
        using var capture = Log.Capture();
        // The second text has an extra closing brace. Both levels get their place from the
        // catalog, which is why the log line can name number 2 and index 1.
        var packs = Catalog(("Seeds", ["""{"id":"ok","type":1,"words":[{"word":"ARM"}]}""", """{"id":"x"}}"""]));
        var broken = packs[0].categoryInfos[0].LevelDatas[1];

        Assert.True(packs[0].categoryInfos[0].LevelDatas[0].IsAvailable);
        Assert.False(broken.IsAvailable);
        Assert.False(broken.IsAvailable);

        // IsAvailable was asked twice on the broken level and once on the good one, yet a single
        // entry is expected. The prefix keeps other log lines out of the count.
        var entry = Assert.Single(capture.Entries, entry => entry.Message.StartsWith("[LevelData]", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("level=2 pack=0 category=0 index=1", entry.Message, StringComparison.Ordinal);
        Assert.Contains(JSONParseException.TooManyClosingBrackets, entry.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case breaks one rule and expects its reason. ARM needs three cells, so it does not fit
    /// two columns, and from row 1 downwards it would end in row 3 of a two-row board. "1e12" is
    /// too large for an int and is held at 2147483647, which the side limit then rejects. A start
    /// row of 2147483647 plus 2 would overflow an int, and must still count as leaving the board.
    /// Text that is not JSON simply yields no words.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"none","type":0,"words":[]}""", "no words")]
    [InlineData("not json at all", "no words")]
    [InlineData("""{"id":"odd","type":7,"words":[{"word":"ARM"}]}""", "unknown level type 7")]
    [InlineData("""{"id":"wide","type":0,"rowCount":1,"colCount":2,"words":[{"word":"ARM"}]}""", "the word ARM leaves the board")]
    [InlineData("""{"id":"high","type":0,"rowCount":2,"colCount":1,"words":[{"word":"ARM","vertical":true,"rowIndex":1}]}""", "the word ARM leaves the board")]
    [InlineData("""{"id":"neg","type":0,"rowCount":3,"colCount":3,"words":[{"word":"ARM","rowIndex":-1}]}""", "the word ARM leaves the board")]
    [InlineData("""{"id":"huge","type":0,"rowCount":50000,"colCount":50000,"words":[{"word":"ARM"}]}""", "the board is 50000x50000; each side must be 1 to 32")]
    [InlineData("""{"id":"max","type":0,"rowCount":2147483647,"colCount":3,"words":[{"word":"ARM"}]}""", "the board is 2147483647x3; each side must be 1 to 32")]
    [InlineData("""{"id":"over","type":0,"rowCount":"1e12","colCount":3,"words":[{"word":"ARM"}]}""", "the board is 2147483647x3; each side must be 1 to 32")]
    [InlineData("""{"id":"flat","type":0,"rowCount":0,"colCount":3,"words":[{"word":"ARM"}]}""", "the board is 0x3; each side must be 1 to 32")]
    [InlineData("""{"id":"wrap","type":0,"rowCount":3,"colCount":3,"words":[{"word":"ARM","vertical":true,"rowIndex":2147483647}]}""", "the word ARM leaves the board")]
    public void A_level_that_cannot_be_played_is_unavailable(string contents, string reason)
    {
        using var capture = Log.Capture();
        var level = new LevelData(contents);

        Assert.False(level.IsAvailable);
        Assert.True(capture.Contains(LogLevel.Error, reason));
    }

    [Fact]
    public void The_largest_board_is_playable()
    {
        var side = LevelData.MaxBoardSide;
        // The word lies in the last row and starts three cells before the right edge, so it ends
        // exactly in the last column: with a side of 32, columns 29 to 31. This checks both limits
        // from the allowed side.
        var level = new LevelData($$"""{"id":"big","type":0,"rowCount":{{side}},"colCount":{{side}},"words":[{"word":"ARM","rowIndex":{{side - 1}},"colIndex":{{side - 3}}}]}""");

        Assert.True(level.IsAvailable);
        Assert.Equal(side, new LevelSaveData(level).characterGrid.Count);
    }

    /// <summary>
    /// Builds one pack from category names and level texts and creates its levels, so the result is
    /// ready to read. A null text becomes a null file entry, which the build logs and leaves out;
    /// the number in each path restarts in each category.
    /// </summary>
    internal static List<PackInfo> Catalog(params (string Name, string?[] Files)[] categories)
    {
        var pack = new PackInfo
        {
            categoryInfos = [.. categories.Select(category => new CategoryInfo
            {
                displayName = category.Name,
                levelFiles = [.. category.Files.Select(static (text, index) => text is null ? null : new TextResource($"Levels/test/{index}", text))],
            })],
        };
        List<PackInfo> packs = [pack];
        LevelCatalog.CreateCategoryLevelDatas(packs);
        return packs;
    }
}
