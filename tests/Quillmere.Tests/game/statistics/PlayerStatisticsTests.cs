/*
 * Plays one level through the real controller and screens, then reopens the same save folder to
 * check that the play counts were stored. The first scene must be disposed before the second
 * opens, so the second has nothing but the folder to read from. The remaining tests feed damaged
 * JSON to the reader and check how a play time is worded. Two helpers support the long test: one
 * picks a cell still empty, the other builds a statistics screen with just the labels the test
 * reads.
 */
using kestrix;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Game.Statistics;

public sealed class PlayerStatisticsTests
{
    [Fact]
    public void Play_is_counted_through_the_wheel_and_the_hints_and_the_counts_survive_a_restart()
    {
        var folder = TemporaryFolder.Create();
        long earned;
        using (var scene = new GameScene(folder))
        {
            scene.WaitForWordList();
            var game = scene.Controller;
            var start = game.Coins;
            game.GiveCoinsIAP(200);
            game.StartLevel(12);
            scene.Screens.Show(UIController.GameScreenId);
            scene.Spell("COW");
            scene.Spell("GOAT");
            scene.Spell("TAW");
            game.ShowHint();
            game.TogglePlayerSelectingHint();
            // Looked up after the first hint, so the chosen cell is one that hint left empty.
            var (row, col) = FirstEmptyCell(game.CurrentActiveLevel!.levelSaveData);
            game.OnWordGridCellClicked(row, col);
            game.ShowMultiHint();
            scene.Seconds(3);
            scene.Screens.Show("main");
            scene.Seconds(5);

            var counts = game.Statistics;
            Assert.True(counts.WordsFound >= 1, "the spelled board word");
            Assert.Equal((1, 1, 1, 1), (counts.BonusWordsFound, counts.LetterHints, counts.ChosenCellHints, counts.MultiLetterHints));
            Assert.Equal(10 + 50 + 25, counts.CoinsSpent);
            // The balance obeys coins = start + earned - spent, so earned follows from the balance
            // without knowing what each reward paid. The 200 coins given at the beginning count as
            // earned because start was read before them.
            Assert.Equal(game.Coins - start + counts.CoinsSpent, counts.CoinsEarned);
            // Three seconds pass on the game screen and five on the main one. A clock that also
            // ran on the main screen would give about 8 and fall outside the range.
            Assert.InRange(counts.SecondsPlayed, 2, 4);
            earned = counts.CoinsEarned;
        }

        using (var scene = new GameScene(folder))
        {
            var counts = scene.Controller.Statistics;
            // The earned total must equal the one from the first run, so loading the save may not
            // count coins again.
            Assert.Equal((1, 1, 1, 1, 85, earned), (counts.BonusWordsFound, counts.LetterHints, counts.ChosenCellHints, counts.MultiLetterHints, counts.CoinsSpent, counts.CoinsEarned));
            Assert.InRange(counts.SecondsPlayed, 2, 4);

            var screen = StatisticsScreenOver(scene);
            screen.Refresh();
            // The multi-letter hint filled the board: level 12, the pack's last, completed it.
            Assert.Equal(["12 / 12", "0 / 1"], screen.packValues.Select(static text => text.Value));
            Assert.Equal(("1", "85", "0 days"), (screen.bonusWordsText!.Value, screen.coinsSpentText!.Value, screen.streakText!.Value));
        }
    }

    [Fact]
    public void A_new_player_s_record_gains_no_statistics_key_and_damaged_counts_read_as_zero()
    {
        var reader = new SaveRecordReader();
        // One fault per key: -3 and the text "many" both read as 0, the sound 12 is kept, and 1e12
        // is capped at int.MaxValue instead of overflowing.
        var counts = PlayerStatistics.Read(JSONNode.Parse("""{"words_found":-3,"bonus_words_found":"many","coins_spent":12,"coins_earned":1e12}""")!, reader);

        Assert.True(reader.HasProblems);
        Assert.Equal((0, 0, 12, int.MaxValue), (counts.WordsFound, counts.BonusWordsFound, counts.CoinsSpent, counts.CoinsEarned));
        Assert.True(new PlayerStatistics().IsEmpty);
    }

    /// <summary>
    /// Each unit is tried at its edge: 59 stays in seconds and 60 becomes a minute. Leftover
    /// seconds are dropped, so 3 h 5 min 9 s shows "3 h 05 min", with minutes padded to two digits
    /// once hours appear.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600 * 3 + 5 * 60 + 9, "3 h 05 min")]
    [InlineData(3600L * 12000, "12,000 h 00 min")]
    public void Time_played_reads_in_the_largest_sensible_unit(long seconds, string shown)
    {
        Assert.Equal(shown, StatisticsScreen.Duration(seconds));
    }

    /// <summary>
    /// Searches row by row from the top and left to right within a row. A full board throws, so the
    /// test stops here instead of clicking a cell that does not exist.
    /// </summary>
    private static (int Row, int Col) FirstEmptyCell(LevelSaveData progress)
    {
        for (var row = 0; row < progress.characterGrid.Count; row++)
        {
            var col = progress.characterGrid[row].IndexOf(LevelSaveData.EmptyCell);
            if (col >= 0)
            {
                return (row, col);
            }
        }

        throw new InvalidOperationException("The board is full.");
    }

    private static StatisticsScreen StatisticsScreenOver(GameScene scene)
    {
        Text Label(string name) => RectTransform.Create(name, scene.Canvas).SceneObject.AddComponent<Text>();
        // The labels are assigned in the initializer, so they are in place before AddComponent
        // receives the screen.
        return new SceneObject("Statistics").AddComponent(new StatisticsScreen
        {
            packValues = [Label("Pack0"), Label("Pack1")],
            bonusWordsText = Label("Bonus"),
            coinsSpentText = Label("Spent"),
            streakText = Label("Streak"),
        });
    }
}
