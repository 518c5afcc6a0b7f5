/*
 * Checks the word list board: how words are split into columns, which cells carry coins, how the
 * list is scaled to its area and how cells are reused between levels. Tests that need a board get
 * an initialised one without a level from the List helper and call Setup themselves.
 */
using Lexiframe;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Game.Board;

public sealed class WordBoardListTests
{
    /// <summary>
    /// Here 3 is the most columns allowed and 5 the words a column takes before another is opened.
    /// 7 words need two columns, 4 and 3. 16 words would need four, so they are spread over three
    /// as 6, 5, 5, going past five. No words give no columns.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 5 })]
    [InlineData(6, new[] { 3, 3 })]
    [InlineData(7, new[] { 4, 3 })]
    [InlineData(16, new[] { 6, 5, 5 })]
    [InlineData(20, new[] { 7, 7, 6 })]
    [InlineData(1, new[] { 1 })]
    [InlineData(0, new int[0])]
    public void Words_spread_over_columns_the_first_ones_taking_the_remainder(int words, int[] columns)
    {
        Assert.Equal(columns, WordBoardList.GetColumnWordCounts(words, 3, 5));
    }

    [Fact]
    public void Words_fill_the_columns_top_to_bottom_in_sorted_order()
    {
        using var host = new GameTestHost();
        var board = List(host, 900, 600);
        var level = GameTestLevels.Active(GameTestLevels.ListOf(7));

        board.Setup(level);

        var container = board.Transform.Find("board_container")!;
        Assert.Equal(2, container.ChildCount);
        Assert.Equal([4, 3], container.Children.Select(column => column.ChildCount));
        // Seven words split 4 and 3, so index 4 is the first word of the second column. Its Row is
        // still 4: rows count through the whole list and do not restart per column, while Col is
        // the letter's index.
        var fifth = board.GetWordGridCells(level.levelData.Words[4]);
        Assert.True(fifth[0].Transform.IsChildOf(container.GetChild(1).GetChild(0)));
        Assert.Equal((4, 2), (fifth[2].Row, fifth[2].Col));
    }

    [Fact]
    public void Every_letter_of_a_coin_word_carries_a_coin_even_on_a_replayed_level()
    {
        using var host = new GameTestHost();
        var board = List(host, 900, 600);
        ((RecordingBoardController)board.Controller!).LastCompletedLevelNumber = 10;
        var level = GameTestLevels.Active(GameTestLevels.WordList, gameLevelNumber: 2);

        board.Setup(level);

        Assert.All(board.GetWordGridCells(level.levelData.GetLevelWordData("ARM")!), cell => Assert.True(cell.HasCoin && cell.coinObject!.ActiveSelf));
        Assert.All(board.GetWordGridCells(level.levelData.GetLevelWordData("FARM")!), cell => Assert.False(cell.HasCoin));
    }

    [Fact]
    public void A_list_too_large_for_the_board_is_shrunk_to_fit_and_a_small_one_is_not_enlarged()
    {
        using var host = new GameTestHost();
        var board = List(host, 400, 600);

        board.Setup(GameTestLevels.Active(GameTestLevels.ListOf(12)));
        host.Frames();
        // The same container serves both levels, so its size and scale are copied out before the
        // second Setup changes them. The last assertion then reads the live container for the
        // two-word list.
        var container = (RectTransform)board.Transform.Find("board_container")!;
        var large = container.Rect.Size;
        var scale = container.LocalScale.X;

        board.Setup(GameTestLevels.Active(GameTestLevels.ListOf(2)));
        host.Frames();

        // Twelve words make three columns, and the width is what limits them: the scale is 400
        // divided by the unscaled width. The height only has to fit within 600.
        Assert.Equal(400 / large.X, scale, 4);
        Assert.True(large.X * scale <= 400.01f && large.Y * scale <= 600.01f);
        Assert.Equal(1f, container.LocalScale.X);
    }

    [Fact]
    public void Cells_and_containers_come_from_pools_of_ten_that_are_reused_across_levels()
    {
        using var host = new GameTestHost();
        var board = List(host, 900, 600);
        // Inactive cells are included so that pooled ones count too; the ten exist before any
        // Setup. ListOf(3) uses 3 * 3 = 9 letters, which fits the pool, so a second Setup that
        // failed to return cells would push the count above ten.
        var cells = board.SceneObject.GetComponentsInChildren<WordBoardCell>(includeInactive: true);
        Assert.Equal(10, cells.Count);

        board.Setup(GameTestLevels.Active(GameTestLevels.ListOf(3)));
        board.Setup(GameTestLevels.Active(GameTestLevels.ListOf(3)));

        Assert.Equal(10, board.SceneObject.GetComponentsInChildren<WordBoardCell>(includeInactive: true).Count);
    }

    private static WordBoardList List(GameTestHost host, float width, float height)
    {
        var board = host.Area("List", width, height).SceneObject.AddComponent(new WordBoardList { Controller = new RecordingBoardController() });
        board.Initialize();
        return board;
    }
}
