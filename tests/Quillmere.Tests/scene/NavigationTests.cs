/*
 * Walks through the game's screens by clicks and back presses, and checks which screen and popups
 * are open after each step. Every test starts a fresh GameSceneHost, which opens on the home
 * screen with level 1 as the next to play. The back key goes to whatever lies on top first, a
 * popup or an online view, and only then to the screen stack. The lookups at the end of the class
 * are shared with other scene tests, and find categories and tiles by their position under the
 * list containers.
 */
using Lexiframe;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

public sealed class NavigationTests
{
    [Fact]
    public void The_player_walks_from_home_to_a_level_and_back_with_the_back_key_on_every_screen()
    {
        using var game = new GameSceneHost();
        Assert.Equal("main", GameSceneHost.CurrentScreen);

        game.Click("Screens/main/Column/PacksButton");
        Assert.Equal("pack", GameSceneHost.CurrentScreen);

        game.Click(FirstCategory());
        Assert.Equal("level", GameSceneHost.CurrentScreen);
        Assert.Same(GameSceneHost.Game.PackInfos[0].categoryInfos[0], GameSceneHost.Ui.SelectedCategoryInfo);

        game.Click(LevelTile(0));
        Assert.Equal("game", GameSceneHost.CurrentScreen);
        Assert.Equal(1, GameSceneHost.Game.CurrentActiveLevel?.levelData.GameLevelNumber);

        game.PressBack();
        Assert.Equal("level", GameSceneHost.CurrentScreen);
        game.PressBack();
        Assert.Equal("pack", GameSceneHost.CurrentScreen);
        game.PressBack();
        Assert.Equal("main", GameSceneHost.CurrentScreen);
        Assert.True(game.Host.IsRunning);

        // On the home screen there is nothing to go back to, so the key asks before quitting. A
        // second press only closes the question; the host stops running only through the popup's
        // button.
        game.PressBack();
        Assert.Equal(["quit"], GameSceneHost.OpenPopups);
        Assert.True(game.Host.IsRunning);
        game.PressBack();
        Assert.Empty(GameSceneHost.OpenPopups);
        Assert.True(game.Host.IsRunning);

        game.PressBack();
        game.Click("Popups/QuitPopup/Card/QuitButton");
        Assert.False(game.Host.IsRunning);
    }

    [Fact]
    public void The_back_key_is_spent_on_the_loading_and_sign_in_screens_and_closes_a_document_there()
    {
        using var game = new GameSceneHost();
        Quillmere.Scene.OnlineViewTemplates.Register();
        game.Click("Screens/main/Column/PacksButton");

        Lexiframe.Online.LoadingView.OpenView();
        // The loading view swallows the key: the pack screen under it must stay, or the player
        // would come back to a different screen once loading ends.
        game.PressBack();
        Assert.Equal("pack", GameSceneHost.CurrentScreen);
        Lexiframe.Online.LoadingView.CloseView();

        var gateway = Lexiframe.Online.LoginGateway.EnsureInstance();
        gateway.SetLegalBundle(Online.Login.LoginGatewayHarness.Bundle());
        gateway.Show(null, null);
        game.Frames();
        // Opens a legal document over the sign-in view, giving two layers. The first back press
        // closes just the document; the second finds only the sign-in view and is spent without
        // closing it.
        gateway.OnClickTerms();
        var document = Lexiframe.Online.LoginGateway.ViewObject!.Transform.Find("LegalPopupOverlay")!.SceneObject;
        Assert.True(document.ActiveInHierarchy);
        game.PressBack();
        Assert.False(document.ActiveInHierarchy);
        Assert.True(gateway.IsVisible);
        game.PressBack();
        Assert.True(gateway.IsVisible);
        Assert.Equal("pack", GameSceneHost.CurrentScreen);
        Assert.Empty(GameSceneHost.OpenPopups);

        // With the view hidden the key reaches the screens again, which shows that the earlier
        // presses were held back by the view and not lost for good.
        gateway.Hide();
        game.PressBack();
        Assert.Equal("main", GameSceneHost.CurrentScreen);
    }

    [Fact]
    public void The_coin_counter_opens_the_store_while_playing_where_the_plus_is_hidden()
    {
        using var game = new GameSceneHost();
        game.Click("Screens/main/Column/PlayButton");
        Assert.Equal(0f, GameSceneHost.Find("TopBar/Bar/Coins/ShopButton").GetComponent<Quillmere.Engine.UI.CanvasGroup>()?.Alpha ?? 0f);

        // The click goes to the whole counter, the parent of the invisible plus button, so the
        // counter itself has to react.
        game.Click("TopBar/Bar/Coins");

        Assert.Equal(["store"], GameSceneHost.OpenPopups);
        game.PressBack();
        Assert.Equal("game", GameSceneHost.CurrentScreen);
    }

    [Fact]
    public void Keep_playing_on_the_quit_question_stays_on_the_home_screen()
    {
        using var game = new GameSceneHost();
        game.PressBack();
        game.Click("Popups/QuitPopup/Card/StayButton");

        Assert.Empty(GameSceneHost.OpenPopups);
        Assert.Equal("main", GameSceneHost.CurrentScreen);
        Assert.True(game.Host.IsRunning);
    }

    [Fact]
    public void The_play_button_starts_the_next_level_and_the_top_bar_back_button_returns_home()
    {
        using var game = new GameSceneHost();
        Assert.Equal(0, BackButtonAlpha());

        // Play skips the pack and level screens, so the way back from this level leads straight
        // home, unlike a level opened from its tile.
        game.Click("Screens/main/Column/PlayButton");

        Assert.Equal("game", GameSceneHost.CurrentScreen);
        Assert.Equal(1, GameSceneHost.Game.CurrentActiveLevel?.levelData.GameLevelNumber);
        Assert.Equal("Level 1", GameSceneHost.Ui.topBarLevelText?.Value);
        Assert.Equal(1, BackButtonAlpha());

        game.Click("TopBar/Bar/BackButton");

        Assert.Equal("main", GameSceneHost.CurrentScreen);
        Assert.Equal(0, BackButtonAlpha());
    }

    [Fact]
    public void The_back_key_with_the_level_complete_popup_open_closes_it_and_leaves_the_game_screen()
    {
        using var game = new GameSceneHost();
        game.Click("Screens/main/Column/PacksButton");
        game.Click(FirstCategory());
        game.Click(LevelTile(0));
        Assert.Equal("game", GameSceneHost.CurrentScreen);

        ScenePlay.SolveCurrentLevel(game);
        game.Seconds(1);
        Assert.Equal(["level_complete"], GameSceneHost.OpenPopups);

        // One press does two things here: it closes the popup and leaves the finished level. The
        // quit question, by contrast, only closes.
        game.PressBack();

        Assert.Empty(GameSceneHost.OpenPopups);
        Assert.Equal("level", GameSceneHost.CurrentScreen);
        // Solving level 1 unlocks level 2, so level 3 is the first tile still locked.
        Assert.Equal([false, false, true], LevelTiles().Take(3).Select(static tile => tile.lockedIndicator!.ActiveSelf));
    }

    [Fact]
    public void Showing_the_shown_screen_again_changes_nothing()
    {
        using var game = new GameSceneHost();
        var switches = 0;
        // Subscribed after the host has opened the home screen, so only switches caused by the
        // call below are counted.
        GameSceneHost.Screens.OnSwitchingScreens += (_, _) => switches++;

        GameSceneHost.Screens.Show("main");

        Assert.Equal(0, switches);
        Assert.Empty(GameSceneHost.Screens.BackStack);
    }

    internal static Quillmere.Engine.Core.SceneObject FirstCategory() => Categories()[0].SceneObject;

    internal static CategoryItemUI[] Categories() =>
        [.. GameSceneHost.Ui.packListContainer!.SceneObject.GetComponentsInChildren<CategoryItemUI>(includeInactive: true)];

    /// <summary>
    /// Includes inactive tiles. The positions are those of the tiles the container holds, which
    /// match level numbers only while the list starts at its top; for a long, scrolled list look
    /// tiles up by item, as LongLevelListTests.Tile does.
    /// </summary>
    internal static LevelItemUI[] LevelTiles() =>
        [.. GameSceneHost.Ui.levelListContainer!.SceneObject.GetComponentsInChildren<LevelItemUI>(includeInactive: true)];

    internal static Quillmere.Engine.Core.SceneObject LevelTile(int index) => LevelTiles()[index].SceneObject;

    private static float BackButtonAlpha() => GameSceneHost.Ui.topBarBackButton!.GetComponent<CanvasGroup>()!.Alpha;
}
