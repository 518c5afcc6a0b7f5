/*
 * Checks what the pack and level lists tell the player about progress: the message for a tap on
 * something locked, and the ticks, ring and counts for finished levels. Each test starts its own
 * GameSceneHost, sets the number of completed levels through the third argument of
 * ApplyOnlineSnapshot, then clicks through the screens with the helpers of NavigationTests. Toasts
 * reads the messages back from the scene objects.
 */
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

public sealed class ListFeedbackTests
{
    [Fact]
    public void Tapping_a_locked_level_or_category_says_which_level_to_finish_first()
    {
        using var game = new GameSceneHost();
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 11);
        game.Click("Screens/main/Column/PacksButton");

        // With 11 levels done the next one is 12, and the message names that level, not the last
        // one before the tapped category. The tap must also leave the pack screen in place.
        game.Click(NavigationTests.Categories()[2].SceneObject);
        Assert.Equal("pack", GameSceneHost.CurrentScreen);
        Assert.Equal(["Finish level 12 first"], Toasts());

        game.Click(NavigationTests.FirstCategory());
        game.Click(NavigationTests.LevelTile(11));
        Assert.Equal("game", GameSceneHost.CurrentScreen);
        game.PressBack();
        game.Seconds(2);
        Assert.Empty(Toasts());

        // Progress drops from 11 to 3 and UpdateUI brings the open list in line. Tile 6 is level
        // 7, now locked behind level 4.
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 3);
        GameSceneHost.Ui.UpdateUI();
        game.Click(NavigationTests.LevelTile(6));
        Assert.Equal("level", GameSceneHost.CurrentScreen);
        Assert.Equal(["Finish level 4 first"], Toasts());
    }

    [Fact]
    public void Completed_levels_show_a_tick_the_next_one_its_ring_and_the_lists_their_progress()
    {
        using var game = new GameSceneHost();
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 4);
        game.Click("Screens/main/Column/PacksButton");

        var categories = NavigationTests.Categories();
        Assert.Equal("4/12", categories[0].progressText!.Value);
        Assert.Equal("0/12", categories[1].progressText!.Value);
        var pack = GameSceneHost.Ui.packListContainer!.SceneObject.GetComponentsInChildren<PackItemUI>()[0];
        Assert.Matches(@"^4/\d+$", pack.progressText!.Value);

        game.Click(NavigationTests.FirstCategory());
        var tiles = NavigationTests.LevelTiles();
        // Four completed levels tick indexes 0 to 3 and put the ring on index 4 alone; index 5 is
        // the first locked tile.
        Assert.Equal(
            [true, true, true, true, false, false],
            tiles.Take(6).Select(static tile => tile.completedIndicator!.ActiveSelf));
        Assert.Equal(
            [false, false, false, false, true, false],
            tiles.Take(6).Select(static tile => tile.currentIndicator!.ActiveSelf));
        Assert.Equal("", tiles[4].LockedMessage);
        Assert.Equal("Finish level 5 first", tiles[5].LockedMessage);
    }

    private static string[] Toasts() =>
    [
        .. SceneObject.FindObjectsByType<Image>()
            .Where(static image => image.SceneObject.Name == QuillmereOnlineUiRunner.ToastName)
            .Select(static image => image.SceneObject.GetComponentInChildren<Text>()!.Value),
    ];
}
