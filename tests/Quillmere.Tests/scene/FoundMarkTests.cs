/*
 * Brings one board into a mix of found, hinted and blank cells by spelling a word and buying a
 * hint for a chosen cell, then checks each cell's tick against its state.
 */
using Lexiframe;

namespace Quillmere.Tests.Scene;

/// <summary>Found cells carry a tick inside their tile, so found words differ from hinted and empty cells by more than colour.</summary>
public sealed class FoundMarkTests
{
    [Fact]
    public void Only_found_cells_carry_the_tick_and_it_sits_inside_the_cell()
    {
        using var game = new GameSceneHost();
        game.Click("Screens/main/Column/PlayButton");
        game.WaitForWordList();
        var cells = GameSceneHost.Find("Screens/game").GetComponentsInChildren<WordBoardCell>();

        ScenePlay.Spell(game, GameSceneHost.Game.CurrentActiveLevel!.levelData.Words[0].Word.ToUpperInvariant());
        game.Click("Screens/game/TargetHintButton");
        // Picked after the word is spelled, so it cannot be one of the found cells.
        var hinted = cells.First(static cell => cell.CurrentState == WordBoardCell.State.Blank && !cell.HasCoin);
        game.Click(hinted.SceneObject);
        game.Settle();

        Assert.Equal(WordBoardCell.State.Hint, hinted.CurrentState);
        // Without these two checks the loop could pass on a board that lacks found or blank cells
        // and prove nothing about them.
        Assert.Contains(cells, static cell => cell.CurrentState == WordBoardCell.State.Found);
        Assert.Contains(cells, static cell => cell.CurrentState == WordBoardCell.State.Blank);
        foreach (var cell in cells)
        {
            var found = cell.CurrentState == WordBoardCell.State.Found;
            var mark = cell.foundMark!;
            Assert.Equal(found, mark.SceneObject.ActiveInHierarchy);
            if (found)
            {
                // Position and opacity matter only where the tick is shown, so other cells are
                // checked for its absence alone.
                var (markRect, cellRect) = (mark.RectTransform.WorldRect, cell.RectTransform.WorldRect);
                Assert.True(
                    markRect.XMin >= cellRect.XMin && markRect.XMax <= cellRect.XMax && markRect.YMin >= cellRect.YMin && markRect.YMax <= cellRect.YMax,
                    $"{markRect} outside {cellRect}");
                Assert.True(mark.Color.A > 0.99f, "the tick shows fully once the word is found");
            }
        }
    }
}
