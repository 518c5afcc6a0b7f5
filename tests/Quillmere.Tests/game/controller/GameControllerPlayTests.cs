/*
 * Plays levels the way a player does, spelling words on the wheel, and follows what the controller
 * does with them: found words, sounds, coins, points, the save file and the level-complete popup.
 * The long test carries one balance through levels 11 and 12, so each of its steps depends on the
 * coins and words left by the steps before it. The other two cover a replay, which must award
 * nothing, and the first level of the shipped catalog followed by a restart. Submit enters a word
 * through the scene's wheel, and Cells looks up the board cells that word covers.
 */
using kestrix;
using Lexiframe;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Game.Controller;

/// <summary>A whole play of the test catalog's two crossword levels, from a new player to the category prize.</summary>
public sealed class GameControllerPlayTests
{
    [Fact]
    public void Two_crossword_levels_play_from_a_new_player_to_the_category_prize()
    {
        LoadExtraWordsWorker? heldBack = null;
        // The hook receives the function that reads the words and keeps it in a worker that is not
        // run yet. That lets the test decide when the list arrives, rather than racing a thread.
        using var scene = new GameScene(configure: game => game.startWordListLoading = read => heldBack = new LoadExtraWordsWorker { readWordFile = read });
        var game = scene.Controller;
        Assert.Equal(5, game.Coins);
        Assert.Equal("5", scene.CoinCounterText);

        // The arguments are coins, game points and the last completed level. With 10 completed,
        // level 11 is the next open one.
        game.ApplyOnlineSnapshot(5, 0, 10);
        game.StartLevel(11);
        var level = game.CurrentActiveLevel!;
        Assert.Equal(TestContent.CrossingLevelId, level.levelData.Id);
        Assert.Contains("OnNewLevelStarted", scene.Ui.Calls);

        // Before the word list has arrived a dictionary word is refused like any other.
        Submit(scene, "GOAT");
        Assert.False(game.IsExtraWordListLoaded);
        Assert.Equal("word-invalid", scene.PlayedSounds[^1]);
        Assert.Empty(level.levelSaveData.foundWords);

        // Running the worker only produces the list; the controller takes it over during later
        // frames, which is why the wait follows.
        heldBack!.Run();
        scene.WaitForWordList();
        Submit(scene, "COW");
        Assert.Equal(["COW"], level.levelSaveData.foundWords);
        // COW runs down the first column, so its letters are the first character of each of the
        // three rows.
        Assert.Equal(['C', 'O', 'W'], level.levelSaveData.characterGrid.Select(static row => row[0]));
        Assert.Equal("COW", scene.Preview.selectedLettersText!.Value);
        // The coin sound comes before the word's own sound, after one sound for each letter
        // touched.
        Assert.Equal(["letter-selected", "letter-selected", "letter-selected", "coins-awarded", "word-correct"], scene.PlayedSounds[^5..]);
        Assert.All(Cells(scene, level, "COW"), static cell => Assert.Equal(WordBoardCell.State.Found, cell.CurrentState));

        // COW's coin cell paid the multiplier's two coins; the counter shows them once the coin has landed.
        Assert.Equal(7, game.Coins);
        Assert.Equal("5", scene.CoinCounterText);
        // A coin's flight lasts 0.5 s in this scene, so 0.6 s is enough for it to land and update
        // the counter.
        scene.Seconds(0.6);
        Assert.Equal("7", scene.CoinCounterText);

        Submit(scene, "COW");
        Assert.Equal(["COW"], level.levelSaveData.foundWords);
        Assert.Equal("word-already-found", scene.PlayedSounds[^1]);
        // Two frames into the shake at least one cell must be off its resting X; the shake moves
        // the cells but pays nothing again.
        scene.Seconds(0.04);
        Assert.Contains(Cells(scene, level, "COW"), static cell => cell.Transform.LocalPosition.X != 0);
        Assert.Equal(7, game.Coins);

        Submit(scene, "GOAT");
        Assert.Equal(["COW", "GOAT"], level.levelSaveData.foundWords);
        // An extra word joins foundWords like a board word, and is also counted on its own.
        Assert.Equal(1, level.levelSaveData.extraWords);
        Assert.Equal("1", scene.ExtraWords.extraWordsText!.Value);
        Assert.Equal("word-extra", scene.PlayedSounds[^1]);

        Submit(scene, "GOAT");
        Assert.Equal(1, level.levelSaveData.extraWords);
        // A repeated extra word has no cells on the board to shake, so its counter shakes instead.
        Assert.True(scene.ExtraWords.IsShaking);
        Assert.Equal("word-already-found", scene.PlayedSounds[^1]);

        // These letters are on the wheel but make neither a board word nor a dictionary word, and
        // nothing is recorded.
        Submit(scene, "GTC");
        Assert.Equal("word-invalid", scene.PlayedSounds[^1]);
        Assert.Equal(2, level.levelSaveData.foundWords.Count);

        // CAT and WOE are made of the down words' letters: they are found without being entered.
        Submit(scene, "TOE");
        Submit(scene, "AGO");
        Assert.Equal(["COW", "GOAT", "TOE", "AGO", "CAT", "WOE"], level.levelSaveData.foundWords);
        Assert.All(Cells(scene, level, "CAT").Concat(Cells(scene, level, "WOE")), static cell => Assert.Equal(WordBoardCell.State.Found, cell.CurrentState));
        Assert.True(scene.Host.LogCapture.Contains(LogLevel.Information, "[GameController] Level 11 complete"));
        Assert.Equal(11, game.LastCompletedLevelNumber);
        // The root of 11 is about 3.32, rounded to 3, times the 7 letters on the wheel.
        Assert.Equal(21, game.GamePoints);
        Assert.Equal(7 + 2, game.Coins);
        // Completing a level drops its saved progress. The local variable still holds the old
        // object, which is why it could be read above.
        Assert.Null(game.GetLevelSaveData(TestContent.CrossingLevelId));
        Assert.Contains("\"last_completed_level_number\":11", File.ReadAllText(scene.SaveFile), StringComparison.Ordinal);

        // The popup comes half a second later; its next button plays level 12.
        // The completion chime waits for the last word's chime.
        scene.Seconds(0.4);
        Assert.False(scene.LevelComplete.IsShowing);
        Assert.DoesNotContain("completed", scene.PlayedSounds);
        scene.Seconds(0.2);
        Assert.True(scene.LevelComplete.IsShowing);
        Assert.Contains("completed", scene.PlayedSounds);
        Assert.Equal("LEVEL 11 COMPLETED", scene.LevelComplete.levelText!.Value);
        Assert.Equal("Level 12", scene.LevelComplete.nextLevelButtonText!.Value);
        Assert.Equal("Seedling - 11 / 12", scene.LevelComplete.categoryText!.Value);
        Assert.Equal("+ 1 Extra Words", scene.LevelComplete.extraWordsText!.Value);
        // The button closes the popup, and the controller starts the next level from that close.
        scene.LevelComplete.OnNextLevelButtonClicked();
        level = game.CurrentActiveLevel!;
        Assert.Equal(TestContent.HintLevelId, level.levelData.Id);
        Assert.Equal("0", scene.ExtraWords.extraWordsText.Value);

        // Hints need coins.
        game.ShowHint();
        Assert.True(scene.NotEnoughCoins.IsShowing);
        Assert.Equal(9, game.Coins);
        Assert.DoesNotContain(true, level.levelSaveData.hintIndicesUsed.Values.SelectMany(static flags => flags));
        scene.NotEnoughCoins.Hide(cancelled: true);
        game.GiveCoinsIAP(100);
        Assert.Equal(109, game.Coins);
        Assert.Equal("109", scene.CoinCounterText);

        // With COW and CAT found, AGO's first letter shows through CAT: the letter hint reveals its G instead.
        Submit(scene, "COW");
        Submit(scene, "CAT");
        game.ShowHint();
        // The hint took 10 from 109, so the other 2 coins came in while COW and CAT were being
        // spelled.
        Assert.Equal(101, game.Coins);
        Assert.Equal("101", scene.CoinCounterText);
        Assert.Equal([false, true, false], level.levelSaveData.hintIndicesUsed["AGO"]);
        Assert.Equal('G', level.levelSaveData.characterGrid[1][1]);
        Assert.Equal(WordBoardCell.State.Hint, Cells(scene, level, "AGO")[1].CurrentState);
        Assert.Equal("hint-used", scene.PlayedSounds[^1]);

        // The chosen-cell hint ignores a cell that shows its letter, then reveals the tapped one.
        game.TogglePlayerSelectingHint();
        Assert.True(game.PlayerSelectingHint);
        // The top left cell shows the C of COW and CAT. The tap costs nothing and the mode stays
        // on for another try.
        game.OnWordGridCellClicked(0, 0);
        Assert.True(game.PlayerSelectingHint);
        Assert.Equal(101, game.Coins);
        game.OnWordGridCellClicked(1, 2);
        Assert.False(game.PlayerSelectingHint);
        // 101 less the chosen cell's price of 25.
        Assert.Equal(76, game.Coins);
        Assert.Equal('O', level.levelSaveData.characterGrid[1][2]);
        // The flag is kept under the word the cell belongs to: row 1, column 2 is the second
        // letter of TOE.
        Assert.Equal([false, true, false], level.levelSaveData.hintIndicesUsed["TOE"]);

        // Two empty cells are left for a hint of five letters: both show, the full price is paid, the level completes.
        game.ShowMultiHint();
        // The cells left were the O and E of the bottom row. Opening them finishes AGO, TOE and
        // WOE together, and with them the level.
        Assert.Equal(12, game.LastCompletedLevelNumber);
        Assert.Equal(21 + 21, game.GamePoints);
        // The category prize of 50 is doubled by the multiplier, so the balance ends at 126.
        Assert.Equal(76 - 50 + (50 * 2), game.Coins);
        Assert.Equal(["AGO", "CAT", "COW", "TOE", "WOE"], level.levelSaveData.foundWords.Order());
        Assert.True(game.IsCategoryCompleted(level.categoryInfo));
        Assert.All(level.levelData.Words, word => Assert.All(scene.Grid.GetWordGridCells(word), static cell => Assert.Equal(WordBoardCell.State.Found, cell.CurrentState)));
    }

    [Fact]
    public void Replaying_a_completed_level_starts_it_afresh_and_awards_nothing()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        scene.WaitForWordList();
        // Level 12 is already the highest completed one, which makes the play below a replay. The
        // 40 coins and 100 points are the values that must survive it.
        game.ApplyOnlineSnapshot(40, 100, 12);
        game.StartLevel(12);
        // GOAT is an extra word here, yet the popup must show no extra-word line for a replay.
        Submit(scene, "GOAT");

        // Three words are enough, because CAT and WOE are completed by their letters.
        foreach (var word in (string[])["COW", "AGO", "TOE"])
        {
            Submit(scene, word);
        }

        Assert.Equal(100, game.GamePoints);
        Assert.Equal(40, game.Coins);
        Assert.Equal(12, game.LastCompletedLevelNumber);
        scene.Seconds(0.6);
        Assert.True(scene.LevelComplete.IsShowing);
        Assert.False(scene.LevelComplete.categoryText!.SceneObject.ActiveSelf);
        Assert.False(scene.LevelComplete.categoryProgressSlider!.SceneObject.ActiveSelf);
        Assert.False(scene.LevelComplete.extraWordsText!.SceneObject.ActiveSelf);
        Assert.False(scene.LevelComplete.IsAnimating);

        // Starting once more must not bring back the words of the play just finished.
        game.StartLevel(12);
        Assert.Empty(game.CurrentActiveLevel!.levelSaveData.foundWords);
    }

    [Fact]
    public void The_first_shipped_level_plays_to_its_end_on_the_wheel_and_stays_completed_after_a_restart()
    {
        var folder = TemporaryFolder.Create();
        // Swaps the test catalog for the shipped one. It is passed to both scenes, because the
        // restarted game must number its levels from the same catalog.
        static void Shipped(GameController game)
        {
            var catalog = LevelCatalogFile.Load(static _ => null);
            game.packInfos = catalog.PackInfos;
            game.wordFile = catalog.WordFile;
        }

        using (var scene = new GameScene(folder, Shipped))
        {
            var game = scene.Controller;
            game.StartLevel(1);
            var level = game.CurrentActiveLevel!;
            foreach (var word in level.levelData.Words.Select(static word => word.Word))
            {
                // A word can already be complete through letters it shares with others, and
                // spelling it again would only repeat it.
                if (!level.levelSaveData.foundWords.Contains(word))
                {
                    Submit(scene, word);
                }
            }

            Assert.Equal(1, game.LastCompletedLevelNumber);
            Assert.Equal(GameController.GamePointsFor(1, level.levelData.Letters.Length), game.GamePoints);
        }

        using var restarted = new GameScene(folder, Shipped);
        Assert.Equal(1, restarted.Controller.LastCompletedLevelNumber);
        // The third index counts from 0: with level 1 completed, index 1 is level 2, which is
        // open, and index 2 is level 3, still locked.
        Assert.False(restarted.Controller.IsLevelLocked(restarted.Controller.GetLevelData(0, 0, 1)!));
        Assert.True(restarted.Controller.IsLevelLocked(restarted.Controller.GetLevelData(0, 0, 2)!));
    }

    /// <summary>
    /// The cells come in the order of the word's letters, so index 1 for AGO is its G. The word
    /// must belong to the level, since the lookup result is used without a null check.
    /// </summary>
    private static IReadOnlyList<WordBoardCell> Cells(GameScene scene, ActiveLevel level, string word) =>
        scene.Grid.GetWordGridCells(level.levelData.GetLevelWordData(word)!);

    /// <summary>Spells the word on the wheel.</summary>
    private static void Submit(GameScene scene, string word) => scene.Spell(word);
}
