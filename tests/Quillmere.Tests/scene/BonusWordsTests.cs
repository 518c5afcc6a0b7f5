/*
 * Follows bonus words from the letter wheel to the popup behind the star counter. The popup is
 * opened on an untouched level, after one bonus word, and again on the next level, to show that
 * the level's count starts over while the total carries on.
 */
using Lexiframe;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

public sealed class BonusWordsTests
{
    [Fact]
    public void The_star_counter_lists_the_bonus_words_of_the_level_and_counts_them_over_the_game()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        game.WaitForWordList();
        game.Click("Screens/main/Column/PlayButton");
        game.Click("Screens/game/ExtraWords");
        Assert.Equal([BonusWordsPopup.PopupId], GameSceneHost.OpenPopups);
        // The body text stands in for the list while there are no bonus words; it is hidden below
        // once a chip appears.
        Assert.True(GameSceneHost.Find("Popups/BonusWordsPopup/Card/Body").ActiveSelf);
        Assert.Equal("0 in this level  ·  0 in all", Text("Count").Value);
        game.PressBack();

        // Level 1 (TAE: ATE, EAT, TEA) takes ETA as a bonus word; the next level keeps the tally going.
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 0);
        GameSceneHost.Game.StartLevel(1);
        game.Settle();
        ScenePlay.Spell(game, "ETA");
        // ATE is on the board, so it must neither become a chip nor raise the count.
        ScenePlay.Spell(game, "ATE");
        game.Click("Screens/game/ExtraWords");

        Assert.Equal(["ETA"], Chips());
        Assert.False(GameSceneHost.Find("Popups/BonusWordsPopup/Card/Body").ActiveSelf);
        Assert.Equal("1 in this level  ·  1 in all", Text("Count").Value);
        game.PressBack();
        Assert.Empty(GameSceneHost.OpenPopups);
        Assert.Equal("game", GameSceneHost.CurrentScreen);

        // The completion popup needs time to open before its next button can be clicked.
        ScenePlay.SolveCurrentLevel(game);
        game.Seconds(1.5);
        game.Click("Popups/LevelCompletePopup/Card/NextButton");
        game.Click("Screens/game/ExtraWords");
        // ETA belongs to the level before: this level's count is back at 0, the total stays at 1.
        Assert.Equal("0 in this level  ·  1 in all", Text("Count").Value);
    }

    /// <summary>The captions of the word chips shown, in order.</summary>
    internal static string[] Chips() =>
        [.. GameSceneHost.Find("Popups/BonusWordsPopup/Card/Words/Viewport/List").GetComponentsInChildren<BonusWordChip>().Select(static chip => chip.label!.Value)];

    private static Text Text(string name) => GameSceneHost.Find("Popups/BonusWordsPopup/Card/" + name).GetComponent<Text>()!;
}
