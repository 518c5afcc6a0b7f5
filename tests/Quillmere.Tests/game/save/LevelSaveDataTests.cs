/*
 * Tests the record a level starts with, built straight from level JSON without a scene, for a grid
 * level and a list level.
 */
using Lexiframe;

namespace Quillmere.Tests.Game.Save;

public sealed class LevelSaveDataTests
{
    [Fact]
    public void A_new_grid_record_marks_word_cells_blank_and_every_other_cell_empty()
    {
        var level = new LevelData("""
            {"id":"g","type":0,"letters":"CAT","rowCount":2,"colCount":3,"words":[
              {"word":"CAT","vertical":false,"rowIndex":0,"colIndex":0}]}
            """);

        var record = new LevelSaveData(level);

        // CAT covers row 0, so its cells are spaces; no word reaches row 1, which stays '\0'.
        Assert.Equal([[' ', ' ', ' '], ['\0', '\0', '\0']], record.characterGrid);
        Assert.Equal([false, false, false], record.hintIndicesUsed["CAT"]);
        Assert.Empty(record.foundWords);
        Assert.Equal(0, record.extraWords);
    }

    [Fact]
    public void A_new_list_record_has_hint_flags_per_word_and_no_grid()
    {
        var level = new LevelData("""{"id":"l","type":1,"letters":"FMRA","words":[{"word":"FARM"},{"word":"ARM"}]}""");

        var record = new LevelSaveData(level);

        Assert.Empty(record.characterGrid);
        // The keys come out sorted, though the level lists FARM first.
        Assert.Equal(["ARM", "FARM"], record.hintIndicesUsed.Keys);
        Assert.Equal(4, record.hintIndicesUsed["FARM"].Count);
    }
}
