/*
 * Checks how the crossword board sizes its cells, places them, shares them between crossing words
 * and decides which carry coins. Apart from the pure size calculation, the tests start a headless
 * host, build a board with the Grid helper, call Setup with the Crossword level and inspect the
 * resulting cells.
 */
using Lexiframe;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Game.Board;

public sealed class WordBoardGridTests
{
    /// <summary>
    /// The size is the smallest of the width share, the height share and the maximum, after the
    /// gaps are taken off. First row: (600 - 5 * 10) / 6 = 91.67 across beats (500 - 4 * 10) / 5 =
    /// 92 down. Second row: 660 would fit, so the cap of 200 wins.
    /// </summary>
    [Theory]
    [InlineData(600, 500, 5, 6, 200, 10, 91.6667f)]
    [InlineData(2000, 2000, 3, 3, 200, 10, 200f)]
    [InlineData(600, 1000, 3, 3, 200, 10, 193.3333f)]
    [InlineData(1000, 300, 3, 8, 500, 0, 100f)]
    public void Cells_are_as_large_as_the_board_allows_up_to_the_maximum(float width, float height, int rows, int cols, float max, float spacing, float expected)
    {
        Assert.Equal(expected, WordBoardGrid.GetCellSize(width, height, rows, cols, max, spacing), 3);
    }

    [Fact]
    public void Every_grid_position_gets_a_placeholder_and_only_word_positions_get_a_cell()
    {
        using var host = new GameTestHost();
        var board = Grid(host, 600, 500);

        board.Setup(GameTestLevels.Active(GameTestLevels.Crossword));
        host.Frames();

        var container = board.Transform.Find("board_container")!;
        // 4 rows of 5 columns make 20 placeholders in row order, so child 8 is row 1, column 3.
        // The words have 4 + 4 + 3 = 11 letters, and two crossings leave 9 cells.
        Assert.Equal(20, container.ChildCount);
        Assert.Equal("cell_0_0", container.GetChild(0).Name);
        Assert.Equal("cell_1_3", container.GetChild(8).Name);
        Assert.Equal(9, container.SceneObject.GetComponentsInChildren<WordBoardCell>().Count);
        // Width decides: (600 - 4 * 10) / 5 = 112, while the height would allow (500 - 3 * 10) / 4
        // = 117.5.
        Assert.Equal(112f, board.GridCellSize, 3);
        var size = ((RectTransform)container).Rect.Size;
        Assert.Equal((board.GridCellSize * 5) + 40, size.X, 2);
        Assert.Equal((board.GridCellSize * 4) + 30, size.Y, 2);
    }

    [Fact]
    public void Crossing_words_share_their_cell_and_cells_are_scaled_to_the_grid()
    {
        using var host = new GameTestHost();
        var board = Grid(host, 600, 500);
        var level = GameTestLevels.Active(GameTestLevels.Crossword);

        board.Setup(level);

        // The level data does not keep the JSON order: index 0 is RAT, 1 is ARTS and 2 is STAR.
        // Other tests on this level rely on the same indices.
        var words = level.levelData.Words;
        var rat = board.GetWordGridCells(words[0]);
        var arts = board.GetWordGridCells(words[1]);
        var star = board.GetWordGridCells(words[2]);
        Assert.Equal("RAT", string.Concat(rat.Select(cell => cell.letterText!.Value)));
        Assert.Same(star[2], arts[0]);
        Assert.Same(arts[1], rat[0]);
        Assert.Equal((1, 4), (rat[2].Row, rat[2].Col));
        Assert.Equal(board.GridCellSize / 100f, star[0].Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// The level under test is number 5. A last completed level of 4 means it is new and shows
    /// coins; from 5 upwards it counts as a replay and shows none.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(9, false)]
    public void Coins_show_only_on_grid_levels_not_completed_before(int lastCompleted, bool coinsShown)
    {
        using var host = new GameTestHost();
        var board = Grid(host, 600, 500);
        ((RecordingBoardController)board.Controller!).LastCompletedLevelNumber = lastCompleted;
        var level = GameTestLevels.Active(GameTestLevels.Crossword, gameLevelNumber: 5);

        board.Setup(level);

        var star = board.GetWordGridCells(level.levelData.Words[2]);
        Assert.Equal(coinsShown, star[0].HasCoin);
        Assert.Equal(coinsShown, star[0].coinObject!.ActiveSelf);
        Assert.False(star[1].HasCoin);
    }

    [Fact]
    public void A_crossing_cell_gets_the_coin_of_either_word()
    {
        using var host = new GameTestHost();
        var board = Grid(host, 600, 500);
        var level = GameTestLevels.Active(GameTestLevels.Crossword);

        board.Setup(level);

        // ARTS awards no coins itself. Its A has one because STAR lists index 2, the same cell.
        Assert.True(board.GetWordGridCells(level.levelData.Words[1])[0].HasCoin);
    }

    private static WordBoardGrid Grid(GameTestHost host, float width, float height)
    {
        var board = host.Area("Grid", width, height).SceneObject.AddComponent(new WordBoardGrid { Controller = new RecordingBoardController() });
        board.Initialize();
        return board;
    }
}
