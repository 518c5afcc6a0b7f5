/*
 * Pins down the controller's rules one at a time: points, level numbering and locking, which
 * levels may start, coin grants, cloud snapshots and what closing the level-complete popup leads
 * to. Most tests set the player's state with ApplyOnlineSnapshot, make one kind of call and
 * compare balances, the active level or the current screen. The catalog has twelve levels in the
 * Seedling category of the first pack and a thirteenth in the second pack, here called shore.
 * Level numbers run from 1 across both packs, while indices inside a category start at 0.
 */
using Lexiframe;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Game.Controller;

public sealed class GameControllerRulesTests
{
    /// <summary>
    /// The root is rounded before it is multiplied. Level 2 gives 1.41, so 1 x 3 = 3, but level 3
    /// gives 1.73, so 2 x 3 = 6. Level 6 gives 2.45, so 2 x 4 = 8.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 5)]
    [InlineData(10, 6, 18)]
    [InlineData(6, 4, 8)]
    [InlineData(12, 7, 21)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 3, 6)]
    public void Game_points_are_the_rounded_root_of_the_level_number_times_the_letters(int level, int letters, int points) =>
        Assert.Equal(points, GameController.GamePointsFor(level, letters));

    [Fact]
    public void The_controller_builds_its_catalog_again_from_the_level_files_of_its_packs()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        var shore = game.PackInfos[1].categoryInfos[0];
        // Adding a file changes just the list of sources; the levels are built from it by the call
        // that follows.
        shore.levelFiles.Add(new TextResource("Levels/test/filler11", TestContent.Filler(11)));

        game.CreateCategoryLevelDatas();

        // Numbering goes on from the twelve levels of the pack before, so this category starts at
        // 13 even when it is rebuilt.
        Assert.Equal([13, 14], shore.LevelDatas.Select(static level => level.GameLevelNumber));
        Assert.Equal(TestContent.FillerId(11), game.GetLevelData(1, 0, 1)!.Id);
    }

    [Fact]
    public void Only_the_level_after_the_highest_completed_one_is_open()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        // With 11 completed, level 12 at index 11 is the open one, the levels before it stay
        // playable, and level 13 in the next pack is locked.
        game.ApplyOnlineSnapshot(0, 0, 11);
        var seedling = game.PackInfos[0].categoryInfos[0];
        var shore = game.PackInfos[1].categoryInfos[0];

        Assert.False(game.IsLevelLocked(seedling.LevelDatas[11]));
        Assert.False(game.IsLevelLocked(seedling.LevelDatas[0]));
        Assert.True(game.IsLevelLocked(shore.LevelDatas[0]));
        Assert.True(game.IsLevelCompleted(seedling.LevelDatas[10]));
        Assert.False(game.IsLevelCompleted(seedling.LevelDatas[11]));
        Assert.False(game.IsCategoryLocked(seedling));
        Assert.True(game.IsCategoryLocked(shore));
        Assert.True(game.IsPackLocked(game.PackInfos[1]));
        // One level short of twelve: a category or pack counts as completed only when its last
        // level is.
        Assert.False(game.IsCategoryCompleted(seedling));
        Assert.False(game.IsPackCompleted(game.PackInfos[0]));
        Assert.False(game.IsLastLevelInGameCompleted());

        // Reaching 13 completes the whole catalog, so both packs and the last-level check change
        // together.
        game.ApplyOnlineSnapshot(0, 0, 13);
        Assert.True(game.IsPackCompleted(game.PackInfos[0]));
        Assert.True(game.IsLastLevelInGameCompleted());
        Assert.False(game.IsPackLocked(game.PackInfos[1]));
        // A category or pack without levels has no number to compare, and is reported as neither
        // locked nor completed.
        Assert.False(game.IsCategoryLocked(new CategoryInfo()));
        Assert.False(game.IsCategoryCompleted(new CategoryInfo()));
        Assert.False(game.IsPackLocked(new PackInfo()));
        Assert.False(game.IsPackCompleted(new PackInfo()));
    }

    [Fact]
    public void Levels_start_by_number_by_index_or_not_at_all()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        var shore = game.PackInfos[1].categoryInfos[0];

        game.StartLevel(13);
        Assert.Equal(TestContent.ListLevelId, game.CurrentActiveLevel!.levelData.Id);
        Assert.Same(shore, game.CurrentActiveLevel.categoryInfo);
        // The active level works on the stored progress object itself, not on a copy, so what is
        // found in play is already in the record to be saved.
        Assert.Same(game.GetLevelSaveData(TestContent.ListLevelId), game.CurrentActiveLevel.levelSaveData);

        // Valid numbers run from 1 to 13, so these are zero, a negative and one past the end. Each
        // leaves the level being played untouched.
        foreach (var number in (int[])[0, -4, 14])
        {
            game.StartLevel(number);
            Assert.Equal(TestContent.ListLevelId, game.CurrentActiveLevel.levelData.Id);
        }

        // Shore holds a single level, so index 1 is just past its end and -1 just before its
        // start.
        game.StartLevel(game.PackInfos[1], shore, 1);
        game.StartLevel(game.PackInfos[1], shore, -1);
        Assert.Equal(TestContent.ListLevelId, game.CurrentActiveLevel.levelData.Id);

        // Index 10 is level 11, one less than its number.
        game.StartLevel(game.PackInfos[0], game.PackInfos[0].categoryInfos[0], 10);
        Assert.Equal(TestContent.CrossingLevelId, game.CurrentActiveLevel.levelData.Id);
        Assert.Same(game.PackInfos[0].categoryInfos[0].LevelDatas[2], game.GetLevelData(0, 0, 2));
        // The indices are pack, category and level. The first pack has no second category and
        // there is no third pack; both give null instead of throwing.
        Assert.Null(game.GetLevelData(0, 1, 0));
        Assert.Null(game.GetLevelData(2, 0, 0));
    }

    [Fact]
    public void A_level_with_a_broken_file_does_not_start()
    {
        using var scene = new GameScene(configure: static game =>
            game.packInfos[1].categoryInfos[0].levelFiles[0] = new TextResource("Levels/test/broken", """{"id":"x","words":[}"""));
        var game = scene.Controller;
        // A level that does start comes first, so the test can tell that the failed start left it
        // active.
        game.StartLevel(12);

        game.StartLevel(13);

        Assert.Equal(TestContent.HintLevelId, game.CurrentActiveLevel!.levelData.Id);
        Assert.True(scene.Host.LogCapture.Contains(LogLevel.Error, "[LevelData] Level left out: level=13"));
    }

    [Fact]
    public void A_level_with_a_huge_board_does_not_start_and_allocates_no_board()
    {
        // The file itself parses and its word lies in the corner of the board, which leaves the
        // board's size as the reason for refusal. 50000 x 50000 would be 2.5 billion cells.
        using var scene = new GameScene(configure: static game =>
            game.packInfos[1].categoryInfos[0].levelFiles[0] = new TextResource(
                "Levels/test/huge",
                """{"id":"huge","type":0,"letters":"ARM","rowCount":50000,"colCount":50000,"words":[{"word":"ARM","rowIndex":0,"colIndex":0}]}"""));
        var game = scene.Controller;
        game.StartLevel(12);
        // Taken after level 12 has started, so its allocations are left out. The counter covers
        // just this thread, so the thread reading the word list does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();

        game.StartLevel(13);

        // The limit leaves room for parsing and logging but is far below what a board of that size
        // would need.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 10_000_000);
        Assert.Equal(TestContent.HintLevelId, game.CurrentActiveLevel!.levelData.Id);
        Assert.Null(game.GetLevelSaveData("huge"));
        Assert.True(scene.Host.LogCapture.Contains(LogLevel.Error, "reason=the board is 50000x50000; each side must be 1 to 32"));
    }

    [Fact]
    public void Bought_coins_are_added_shown_and_announced_and_a_non_positive_grant_is_ignored()
    {
        using var scene = new GameScene();
        var game = scene.Controller;

        // Zero and a negative amount each log one warning, which makes the two counted below.
        game.GiveCoinsIAP(0);
        game.GiveCoinsIAP(-20);

        Assert.Equal(5, game.Coins);
        Assert.Equal(2, scene.Host.LogCapture.Messages(LogLevel.Warning).Count(static line => line == "[GameController] Ignored a non-positive purchase coin grant."));

        // Bought coins do not take the multiplier, so 5 becomes 30 and not 55, and the counter
        // shows it at once without a coin flight.
        game.GiveCoinsIAP(25);
        Assert.Equal(30, game.Coins);
        Assert.Equal("30", scene.CoinCounterText);
        // A frame has to run before the toast is looked up.
        scene.Host.Frames();
        Assert.Contains(Lexiframe.Online.QuillmereOnlineUi.Runner!.ToastObjects, toast => toast.GetComponentInChildren<Quillmere.Engine.UI.Text>()!.Value == "Coins + 25");
    }

    [Fact]
    public void Coins_earned_in_play_take_the_multiplier_and_balances_stop_at_the_largest_number()
    {
        using var scene = new GameScene();
        var game = scene.Controller;

        game.GiveCoins(3, applyMultiplier: true);
        game.GiveCoins(3, applyMultiplier: false);
        // 3 coins doubled are 6, and 3 taken plainly stay 3. The balance is 14 at once, while the
        // counter keeps its old text.
        Assert.Equal(5 + 6 + 3, game.Coins);
        Assert.Equal("5", scene.CoinCounterText);

        // 14 plus the largest int would wrap round to a negative number in plain int arithmetic;
        // the balance stops at the maximum instead.
        game.GiveCoinsIAP(int.MaxValue);
        Assert.Equal(int.MaxValue, game.Coins);
    }

    [Fact]
    public void A_cloud_snapshot_replaces_the_totals_refreshes_the_screens_and_saves()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        game.GiveCoinsIAP(500);

        // The 505 coins held before are replaced by 100, not added to or merged by taking the
        // larger value.
        game.ApplyOnlineSnapshot(100, 0, 3);

        Assert.Equal((100, 0, 3), (game.Coins, game.GamePoints, game.LastCompletedLevelNumber));
        Assert.Equal("RefreshPlayerData", scene.Ui.Calls[^1]);
        // The test asks for no save and runs no frame, so the snapshot call must have written the
        // file itself.
        Assert.Contains("\"coins\":100", File.ReadAllText(scene.SaveFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_screens_a_cloud_snapshot_updates_the_coin_counter()
    {
        // The screens are removed before the controller joins the scene. With nobody to refresh,
        // it has to set the counter itself.
        using var scene = new GameScene(configure: static game => game.uiController = null);

        scene.Controller.ApplyOnlineSnapshot(64, 1, 1);

        Assert.Equal("64", scene.CoinCounterText);
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, -1)]
    public void A_negative_cloud_value_is_refused_and_changes_nothing(int coins, int points, int last)
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        // The starting values differ from the zeros in the test rows, so a snapshot applied in
        // part before the refusal would show.
        game.ApplyOnlineSnapshot(10, 20, 2);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => game.ApplyOnlineSnapshot(coins, points, last));

        // An exact match also means that no parameter name is attached, as the exception would add
        // it to its message.
        Assert.Equal("Online snapshot values must be non-negative.", error.Message);
        Assert.Equal((10, 20, 2), (game.Coins, game.GamePoints, game.LastCompletedLevelNumber));
    }

    /// <summary>
    /// The popup must close uncancelled with exactly one known word: play_next moves on and back
    /// stays. A cancelled close, no data or two entries lead to the main screen.
    /// </summary>
    [Theory]
    [InlineData(false, new object[] { "play_next" }, 13, "game")]
    [InlineData(false, new object[] { "back" }, 12, "game")]
    [InlineData(true, new object[] { "play_next" }, 12, "main")]
    [InlineData(true, new object[0], 12, "main")]
    [InlineData(false, new object[0], 12, "main")]
    [InlineData(false, new object[] { "play_next", "back" }, 12, "main")]
    public void Closing_the_level_complete_popup_plays_on_stays_or_goes_back(bool cancelled, object[] outData, int levelAfter, string screenAfter)
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        scene.Host.Frames();
        // Starting on the game screen makes staying there distinguishable from going back to main.
        scene.Screens.Show("game");
        game.StartLevel(12);

        game.OnLevelCompletePopupClosed(cancelled, outData);

        Assert.Equal(levelAfter, game.CurrentActiveLevel!.levelData.GameLevelNumber);
        Assert.Equal(screenAfter, scene.Screens.CurrentScreenId);
    }

    [Fact]
    public void After_the_games_last_level_the_button_reads_home_and_playing_on_goes_home()
    {
        using var scene = new GameScene();
        var game = scene.Controller;
        scene.Host.Frames();
        scene.Screens.Show("game");
        game.ApplyOnlineSnapshot(0, 0, 12);
        game.StartLevel(13);
        Assert.True(game.IsLastLevel(game.CurrentActiveLevel!.levelData));
        Assert.False(game.IsLastLevel(game.PackInfos[0].categoryInfos[0].LevelDatas[11]));

        // The words are handed straight to the controller, so the wheel takes no part in this
        // test.
        foreach (var word in (string[])["ARM", "RAM", "FARM"])
        {
            game.OnWordSelected(word);
        }

        // Long enough for the popup, which opens half a second after the last word.
        scene.Seconds(0.6);
        Assert.Equal("Home", scene.LevelComplete.nextLevelButtonText!.Value);
        scene.LevelComplete.OnNextLevelButtonClicked();

        Assert.Equal("main", scene.Screens.CurrentScreenId);
        Assert.Equal("UpdateUI", scene.Ui.Calls[^1]);
        // There is no level 14 to start, so the finished level stays the active one behind the
        // main screen.
        Assert.Equal(13, game.CurrentActiveLevel.levelData.GameLevelNumber);
    }

    [Fact]
    public void Nothing_happens_to_hints_and_words_while_no_level_is_played()
    {
        using var scene = new GameScene();
        var game = scene.Controller;

        game.ShowHint();
        game.ShowMultiHint();
        game.TogglePlayerSelectingHint();
        game.OnWordGridCellClicked(0, 0);
        game.OnWordSelected("AB");

        Assert.Equal(5, game.Coins);
        Assert.False(game.PlayerSelectingHint);
        // With 5 coins the hints would be too dear anyway. That no popup opens shows the missing
        // level is noticed before the price is checked.
        Assert.False(scene.NotEnoughCoins.IsShowing);
        Assert.Empty(scene.PlayedSounds);
    }
}
