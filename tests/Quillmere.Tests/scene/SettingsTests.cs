using kestrix;
using Lexiframe;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

public sealed class SettingsTests
{
    [Fact]
    public void Sound_effects_switched_off_stay_off_after_a_restart_and_no_game_sound_plays()
    {
        var folder = TemporaryFolder.Create();
        using (var game = new GameSceneHost(folder))
        {
            game.Click("TopBar/Bar/SettingsButton");
            Assert.Equal([Quillmere.Scene.GameSceneBuilder.SettingsPopupId], GameSceneHost.OpenPopups);
            var sound = Popup().soundToggle!;
            Assert.True(sound.IsOn);

            game.Click(sound.SceneObject);

            Assert.False(SoundManager.Instance!.IsSoundEffectsOn);
            Assert.True(SoundManager.Instance.IsMusicOn);
        }

        using var restarted = new GameSceneHost(folder);
        Assert.False(SoundManager.Instance!.IsSoundEffectsOn);
        Assert.True(SoundManager.Instance.IsMusicOn);
        restarted.Click("TopBar/Bar/SettingsButton");
        Assert.False(Popup().soundToggle!.IsOn);
        Assert.True(Popup().musicToggle!.IsOn);
        restarted.PressBack();

        restarted.Click("Screens/main/Column/PlayButton");
        ScenePlay.SolveCurrentLevel(restarted);
        restarted.Seconds(1);

        Assert.Equal(["level_complete"], GameSceneHost.OpenPopups);
        Assert.Equal(["music"], restarted.Platform.Audio.Played.Select(static voice => voice.Clip.Name).Distinct());
    }

    [Fact]
    public void Music_switched_off_stops_the_loop_and_switched_on_starts_it_again()
    {
        using var game = new GameSceneHost();
        var music = () => game.Platform.Audio.Played.Where(static voice => voice.Clip.Name == "music").ToList();
        Assert.Single(music(), static voice => voice.IsPlaying);
        game.Click("TopBar/Bar/SettingsButton");

        game.Click(Popup().musicToggle!.SceneObject);
        Assert.DoesNotContain(music(), static voice => voice.IsPlaying);

        game.Click(Popup().musicToggle!.SceneObject);
        Assert.Single(music(), static voice => voice.IsPlaying);
    }

    [Fact]
    public void Offline_there_is_no_sign_out_button_and_the_card_closes_up_its_room()
    {
        using var game = new GameSceneHost();
        game.Click("TopBar/Bar/SettingsButton");

        var popup = Popup();
        Assert.False(popup.logoutButton!.SceneObject.ActiveSelf);
        Assert.Equal(890 - 160, popup.card!.SizeDelta.Y);
        var sound = ((Quillmere.Engine.UI.RectTransform)GameSceneHost.Find("Popups/SettingsPopup/Card/Sound effects").Transform).WorldRect;
        var done = ((Quillmere.Engine.UI.RectTransform)GameSceneHost.Find("Popups/SettingsPopup/Card/DoneButton").Transform).WorldRect;
        Assert.InRange(sound.YMin - done.YMax, 5, 40);

        // Reached anyway (by a script), the button's action says why nothing happens.
        popup.OnLogoutButtonClicked();
        Assert.True(game.LogCapture.Contains(LogLevel.Error, "SettingsPopup: Online bootstrap flow is unavailable for logout."));
        Assert.True(popup.logoutButton.Interactable);
    }

    [Fact]
    public void With_an_online_layer_the_sign_out_button_shows_in_the_full_card()
    {
        using var game = new GameSceneHost();
        using var flow = new Quillmere.Tests.Game.Controller.CloudSaveRequests();
        game.Click("TopBar/Bar/SettingsButton");

        var popup = Popup();
        Assert.True(popup.logoutButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(890, popup.card!.SizeDelta.Y);
        var sound = ((Quillmere.Engine.UI.RectTransform)GameSceneHost.Find("Popups/SettingsPopup/Card/Sound effects").Transform).WorldRect;
        var logout = popup.logoutButton.RectTransform.WorldRect;
        var done = ((Quillmere.Engine.UI.RectTransform)GameSceneHost.Find("Popups/SettingsPopup/Card/DoneButton").Transform).WorldRect;
        Assert.True(sound.YMin > logout.YMax && logout.YMin > done.YMax, $"{sound} {logout} {done}");

        // Hidden again once the online layer is gone.
        flow.Dispose();
        game.PressBack();
        game.Click("TopBar/Bar/SettingsButton");
        Assert.False(popup.logoutButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_home_screen_says_once_that_push_notifications_are_not_available()
    {
        using var game = new GameSceneHost();
        game.Click("Screens/main/Column/PacksButton");
        game.PressBack();

        var lines = game.LogCapture.Entries.Where(static entry => entry.Message.StartsWith("[HomeScreen]", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Contains("not available", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shop_button_opens_the_store_with_an_offer_per_catalog_product()
    {
        using var game = new GameSceneHost();

        game.Click("TopBar/Bar/Coins/ShopButton");

        Assert.Equal([ShopButton.StorePopupId], GameSceneHost.OpenPopups);
        var store = (StorePopup)GameSceneHost.Popups.OpenPopups[0];
        Assert.False(store.emptyNotice!.ActiveSelf);
        Assert.Equal(5, store.offerContainer!.Children.Count);
        game.PressBack();
        Assert.Empty(GameSceneHost.OpenPopups);
        Assert.Equal("main", GameSceneHost.CurrentScreen);
    }

    [Fact]
    public void A_hint_without_enough_coins_opens_the_not_enough_coins_popup_which_leads_to_the_store()
    {
        using var game = new GameSceneHost();
        GameSceneHost.Game.ApplyOnlineSnapshot(5, 0, 0);
        game.Click("Screens/main/Column/PlayButton");

        game.Click("Screens/game/HintButton");
        Assert.Equal([GameController.NotEnoughCoinsPopupId], GameSceneHost.OpenPopups);
        Assert.Equal(5, GameSceneHost.Game.Coins);

        game.Click("Popups/NotEnoughCoinsPopup/Card/StoreButton");
        Assert.Equal([ShopButton.StorePopupId], GameSceneHost.OpenPopups);
    }

    private static SettingsPopup Popup() => (SettingsPopup)GameSceneHost.Popups.popups.Single(static popup => popup is SettingsPopup);
}
