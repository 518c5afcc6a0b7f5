/*
 * Completes a level in a test scene and checks the popup that follows: its texts, the category
 * bar, the flying coins and the ways out of it. The scene tests start from
 * CompleteLevel12WithAnExtraWord, which returns a scene with level 12 just finished, and then move
 * time on with Seconds. Those waits add up within a test, so changing one shifts the moment at
 * which the later assertions look.
 */
using Lexiframe;

namespace Quillmere.Tests.Game.Controller;

public sealed class LevelCompletePopupTests
{
    /// <summary>
    /// Progress is spread over 0.095 to 1, so a half gives 0.095 + 0.905 × 0.5 = 0.5475, and
    /// progress above 1 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.095f)]
    [InlineData(0.5f, 0.5475f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void The_slider_keeps_a_sliver_for_an_empty_bar(float progress, float value) =>
        Assert.Equal(value, LevelCompletePopup.SliderValue(progress), 4);

    [Fact]
    public void A_first_completion_fills_the_category_bar_then_flies_the_prize_and_the_extra_word_coins()
    {
        using var scene = CompleteLevel12WithAnExtraWord();
        var popup = scene.LevelComplete;

        scene.Seconds(0.6);
        Assert.True(popup.IsShowing);
        Assert.Equal("Meadow", popup.packNameText!.Value);
        Assert.Equal("LEVEL 12 COMPLETED", popup.levelText!.Value);
        Assert.Equal("Level 13", popup.nextLevelButtonText!.Value);
        Assert.Equal("Seedling - 12 / 12", popup.categoryText!.Value);
        Assert.Equal("+ 1 Extra Words", popup.extraWordsText!.Value);
        Assert.True(popup.extraWordsText.SceneObject.ActiveSelf);
        // The bar still stands at the eleven levels done before, 11 / 12, although the category
        // text already reads 12 / 12.
        Assert.Equal(LevelCompletePopup.SliderValue(11 / 12f), popup.categoryProgressSlider!.Value, 4);
        Assert.True(popup.categoryCoinPrizeIcon!.SceneObject.ActiveSelf);

        scene.Seconds(1.5);
        Assert.Equal(0, scene.Coins.FlyingCoins);
        Assert.Equal("2", scene.CoinCounterText);

        // With the multiplier 2 the category's 50 coins fly as 50 coins while the balance rose by 100.
        scene.Seconds(0.3);
        Assert.Equal(1f, popup.categoryProgressSlider.Value);
        Assert.Equal(50, scene.Coins.FlyingCoins);
        Assert.False(popup.categoryCoinPrizeIcon.SceneObject.ActiveSelf);
        Assert.Equal("2", scene.CoinCounterText);
        // The balance is 104 already while the counter still reads 2; the counter shows the full
        // sum only in the check after the flight.
        Assert.Equal(2 + 100 + 2, scene.Controller.Coins);

        scene.Seconds(0.5);
        Assert.False(popup.extraWordsCoinMarker!.SceneObject.ActiveSelf);
        scene.Seconds(0.6);
        Assert.Equal(0, scene.Coins.FlyingCoins);
        Assert.Equal("104", scene.CoinCounterText);
        Assert.False(popup.IsAnimating);
    }

    [Fact]
    public void Next_during_the_animation_stops_it_shows_the_balance_and_plays_the_next_level()
    {
        using var scene = CompleteLevel12WithAnExtraWord();
        scene.Seconds(0.8);

        scene.LevelComplete.OnNextLevelButtonClicked();

        Assert.False(scene.LevelComplete.IsAnimating);
        Assert.Equal("104", scene.CoinCounterText);
        Assert.Equal(13, scene.Controller.CurrentActiveLevel!.levelData.GameLevelNumber);
        // This takes the scene to 3.8 seconds, past the 3.5 by which the uninterrupted animation
        // is over, so a flight left running would show here.
        scene.Seconds(3);
        Assert.Equal(0, scene.Coins.FlyingCoins);
        Assert.Equal("104", scene.CoinCounterText);
    }

    [Fact]
    public void Back_stays_on_the_level_and_the_back_key_goes_back_a_screen()
    {
        using var scene = CompleteLevel12WithAnExtraWord();
        scene.Seconds(0.8);

        scene.LevelComplete.OnBackButtonClicked();

        Assert.False(scene.LevelComplete.IsShowing);
        Assert.Equal(12, scene.Controller.CurrentActiveLevel!.levelData.GameLevelNumber);
        Assert.Equal("game", scene.Screens.CurrentScreenId);

        // Level 12 is finished again to get a second popup, this time without GOAT. The Back
        // button above stayed on the game screen, whereas Escape ends on the main one.
        scene.Controller.StartLevel(12);
        foreach (var word in (string[])["COW", "AGO", "TOE"])
        {
            scene.Controller.OnWordSelected(word);
        }

        scene.Seconds(0.6);
        scene.Host.Platform.PressKey(Quillmere.Engine.Input.Key.Escape);
        scene.Host.Frames();
        Assert.False(scene.LevelComplete.IsShowing);
        Assert.Equal("main", scene.Screens.CurrentScreenId);
    }

    private static GameScene CompleteLevel12WithAnExtraWord()
    {
        var scene = new GameScene();
        scene.WaitForWordList();
        scene.Screens.Show("game");
        scene.Controller.ApplyOnlineSnapshot(0, 0, 11);
        scene.Controller.StartLevel(12);
        // GOAT is in the word file but not on the board, so it is the extra word, and it goes
        // first because the down words finish the level. CAT and WOE need no selecting: their
        // letters all lie in COW, AGO and TOE.
        foreach (var word in (string[])["GOAT", "COW", "AGO", "TOE"])
        {
            scene.Controller.OnWordSelected(word);
        }

        return scene;
    }
}
