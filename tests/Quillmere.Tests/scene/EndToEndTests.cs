/*
 * Plays whole stretches of the game through its scene and compares the controller's state with
 * what the screens show. The first test solves three levels and works out points and coins
 * independently from the level data, the second runs on a small hand-written resource folder with
 * one broken level, and the third spends coins on both kinds of hint. Each test starts its own
 * GameSceneHost, and the static accessors read the game running in it, so the host has to be
 * created first.
 */
using Lexiframe;

namespace Quillmere.Tests.Scene;

public sealed class EndToEndTests
{
    [Fact]
    public void A_new_player_plays_the_first_three_levels_with_drags_and_earns_points_coins_and_the_fourth_level()
    {
        using var game = new GameSceneHost();
        var startCoins = GameSceneHost.Game.Coins;
        var levels = GameSceneHost.Game.PackInfos[0].categoryInfos[0].LevelDatas.Take(3).ToList();
        game.Click("Screens/main/Column/PlayButton");

        var expectedPoints = 0;
        var expectedCoins = startCoins;
        foreach (var level in levels)
        {
            // From the second round on, this also proves that the Next button opened the following
            // level.
            Assert.Equal(level.GameLevelNumber, GameSceneHost.Game.CurrentActiveLevel?.levelData.GameLevelNumber);
            ScenePlay.SolveCurrentLevel(game);
            // The completion popup is checked only after this wait, which gives the end of the
            // level time to play out.
            game.Seconds(2.5);

            // A level is worth the rounded square root of its number times its letter count:
            // number 3 with four letters gives 1.73, rounded to 2, times 4 = 8 points.
            expectedPoints += RoundHalfToEven(Math.Sqrt(level.GameLevelNumber)) * level.Letters.Length;
            // Solving uncovers the whole grid, so each coin cell pays one coin.
            expectedCoins += CoinCells(level);
            Assert.Equal(["level_complete"], GameSceneHost.OpenPopups);
            Assert.Equal(level.GameLevelNumber, GameSceneHost.Game.LastCompletedLevelNumber);
            Assert.Equal((expectedPoints, expectedCoins), (GameSceneHost.Game.GamePoints, GameSceneHost.Game.Coins));
            // The last popup is left by its other button, so that no Next click moves on to level
            // four.
            game.Click(level == levels[^1] ? "Popups/LevelCompletePopup/Card/BackButton" : "Popups/LevelCompletePopup/Card/NextButton");
        }

        // Closing the last popup still leaves the game screen showing; the main screen comes only
        // with the Back press below.
        Assert.Equal("game", GameSceneHost.CurrentScreen);
        Assert.Equal(expectedCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), GameSceneHost.Find("TopBar/Bar/Coins/Amount").GetComponent<Quillmere.Engine.UI.Text>()!.Value);
        var category = GameSceneHost.Game.PackInfos[0].categoryInfos[0];
        // Indexes count from zero: three solved levels open the fourth, at index 3, and the fifth
        // stays locked.
        Assert.False(GameSceneHost.Game.IsLevelLocked(category.LevelDatas[3]));
        Assert.True(GameSceneHost.Game.IsLevelLocked(category.LevelDatas[4]));

        game.PressBack();
        Assert.Equal("main", GameSceneHost.CurrentScreen);
        Assert.Equal("Level 4", GameSceneHost.Ui.playButtonText!.Value);
        Assert.Equal(expectedPoints.ToString(System.Globalization.CultureInfo.InvariantCulture), GameSceneHost.Ui.gamePointsText!.Value);
        var tiles = NavigationTests.LevelTiles();
        Assert.Equal([false, false, false, false, true], tiles.Take(5).Select(static tile => tile.lockedIndicator!.ActiveSelf));
    }

    /// <summary>
    /// Builds the smallest catalogue that shows the case, with a broken level between two readable
    /// ones, so that the damage can be seen to stay with its own tile.
    /// </summary>
    [Fact]
    public void A_level_whose_file_is_broken_shows_as_unavailable_and_cannot_be_started()
    {
        var resources = TemporaryFolder.Create();
        Write(resources, "Levels/catalog.json", """
            {"wordFile":"Words/words","packInfos":[{"packName":"Test","background":"meadow","categoryInfos":[
              {"displayName":"Few","coinsAwarded":5,"levelFiles":["Levels/t/1","Levels/t/2","Levels/t/3"]}]}]}
            """);
        Write(resources, "Words/words.txt", "now\nown\n");
        Write(resources, "Levels/t/1.json", """{"id":"one","type":1,"letters":"ONW","words":[{"word":"NOW"},{"word":"OWN"}]}""");
        // The second closing square bracket makes this invalid JSON, while the files on either
        // side parse.
        Write(resources, "Levels/t/2.json", """{"id":"two","type":1,"letters":"ONW","words":[{"word":"NOW"}]]}""");
        Write(resources, "Levels/t/3.json", """{"id":"three","type":1,"letters":"ONW","words":[{"word":"WON"}]}""");
        using var game = new GameSceneHost(resourceRoot: resources);
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 1);

        game.Click("Screens/main/Column/PlayButton");
        // Play must stay on the main screen here instead of failing or opening a different level.
        Assert.Equal("main", GameSceneHost.CurrentScreen);

        game.Click("Screens/main/Column/PacksButton");
        game.Click(NavigationTests.FirstCategory());
        // Index 1 is the tile of the second level, the one with the broken file.
        var broken = NavigationTests.LevelTiles()[1];
        Assert.True(broken.unavailableIndicator!.ActiveSelf);
        Assert.False(broken.levelPreview!.SceneObject.ActiveSelf);
        game.Click(broken.SceneObject);
        Assert.Equal("level", GameSceneHost.CurrentScreen);

        // The first level still opens, so one unreadable file does not block its category.
        game.Click(NavigationTests.LevelTile(0));
        Assert.Equal("game", GameSceneHost.CurrentScreen);
    }

    [Fact]
    public void The_chosen_cell_hint_shows_its_banner_until_a_cell_is_tapped_and_the_letter_hint_button_buys_a_letter()
    {
        using var game = new GameSceneHost();
        game.Click("Screens/main/Column/PlayButton");
        var coins = GameSceneHost.Game.Coins;

        game.Click("Screens/game/TargetHintButton");
        Assert.True(GameSceneHost.Ui.hintSelectOverlay!.ActiveSelf);
        Assert.Equal(GameSceneHost.Ui.hintSelectIconActiveColor, GameSceneHost.Ui.hintSelectIcon!.Color);

        // A cell with a coin would pay that coin when uncovered and upset the exact balance
        // checked below.
        var cell = GameSceneHost.Find("Screens/game").GetComponentsInChildren<WordBoardCell>().First(static cell => cell.CurrentState == WordBoardCell.State.Blank && !cell.HasCoin);
        game.Click(cell.SceneObject);

        Assert.Equal(WordBoardCell.State.Hint, cell.CurrentState);
        Assert.False(GameSceneHost.Ui.hintSelectOverlay.ActiveSelf);
        Assert.Equal(GameSceneHost.Ui.hintSelectIconNormalColor, GameSceneHost.Ui.hintSelectIcon.Color);
        Assert.Equal(coins - GameSceneHost.Game.CoinCostPerTargetHint, GameSceneHost.Game.Coins);

        var cells = GameSceneHost.Find("Screens/game").GetComponentsInChildren<WordBoardCell>();
        // Listed before the click because the filter reads live cell states; evaluated afterwards,
        // it would miss the very cell that was uncovered.
        var coinCells = cells.Where(static cell => cell.HasCoin && cell.CurrentState == WordBoardCell.State.Blank).ToList();
        var before = GameSceneHost.Game.Coins;
        game.Click("Screens/game/HintButton");

        // The test does not know which cell the button uncovers, so it counts coin cells that are
        // no longer blank. With a cost of 25 and one such cell, the balance falls by 24.
        var paidCoins = coinCells.Count(static cell => cell.CurrentState != WordBoardCell.State.Blank);
        Assert.Equal(before - GameSceneHost.Game.CoinCostPerHint + paidCoins, GameSceneHost.Game.Coins);
        // One hint cell comes from the chosen cell and one from the letter button.
        Assert.Equal(2, cells.Count(static cell => cell.CurrentState == WordBoardCell.State.Hint));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int RoundHalfToEven(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    /// <summary>The grid cells that carry a coin: a crossing cell counts once.</summary>
    private static int CoinCells(LevelData level) => level.Words
        .SelectMany(static word => (word.CoinIndices ?? []).Select(index => word.IsVerticalOnBoard
            ? (word.BoardRowStartIndex + index, word.BoardColStartIndex)
            : (word.BoardRowStartIndex, word.BoardColStartIndex + index)))
        .Distinct()
        .Count();

    private static void Write(string root, string path, string text)
    {
        var file = Path.Combine(root, path);
        // Writing a file does not create missing folders, so they are made first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
