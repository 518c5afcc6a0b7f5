/*
 * Exercises the settings popup, the options it saves, and the home screen and store paths around
 * it, through clicks on a complete game scene. Restarts are imitated by disposing one
 * GameSceneHost and building another on the same folder, so only what was written to the save file
 * can carry over. Checks read live state such as SoundManager, Text.SizeScale and
 * Graphic.HighContrast, as well as the popup's own controls. Popup finds the settings popup of the
 * current host, so it has to be called again after a restart.
 */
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
        // The block ends the first game before the second is built on the same folder.
        using (var game = new GameSceneHost(folder))
        {
            game.Click("TopBar/Bar/SettingsButton");
            Assert.Equal([Quillmere.Scene.GameSceneBuilder.SettingsPopupId], GameSceneHost.OpenPopups);
            var sound = Popup().soundToggle!;
            Assert.True(sound.IsOn);

            game.Click(sound.SceneObject);

            Assert.False(SoundManager.Instance!.IsSoundEffectsOn);
            // Music has its own switch and must not follow the sound effects.
            Assert.True(SoundManager.Instance.IsMusicOn);
        }

        using var restarted = new GameSceneHost(folder);
        Assert.False(SoundManager.Instance!.IsSoundEffectsOn);
        Assert.True(SoundManager.Instance.IsMusicOn);
        restarted.Click("TopBar/Bar/SettingsButton");
        Assert.False(Popup().soundToggle!.IsOn);
        Assert.True(Popup().musicToggle!.IsOn);
        // Closes the popup so that the Play button underneath can be clicked.
        restarted.PressBack();

        restarted.Click("Screens/main/Column/PlayButton");
        ScenePlay.SolveCurrentLevel(restarted);
        restarted.Seconds(1);

        Assert.Equal(["level_complete"], GameSceneHost.OpenPopups);
        // A dragged word, a solved level and an opened popup have all had their chance to make a
        // sound; music must be the only clip name played since the restart.
        Assert.Equal(["music"], restarted.Platform.Audio.Played.Select(static voice => voice.Clip.Name).Distinct());
    }

    [Fact]
    public void Text_size_contrast_and_motion_chosen_in_the_popup_apply_at_once_and_are_back_after_a_restart()
    {
        var folder = TemporaryFolder.Create();
        using (var game = new GameSceneHost(folder))
        {
            game.Click("TopBar/Bar/SettingsButton");
            var popup = Popup();
            game.Click(popup.textSizeButton!.SceneObject);
            // The button steps through 100, 125 and 150 percent and then wraps, as the last
            // assertion of this test shows.
            Assert.Equal(1.25f, Text.SizeScale);
            Assert.Equal("125 %", popup.textSizeText!.Value);
            game.Click(popup.textSizeButton.SceneObject);
            Assert.Equal(1.5f, Text.SizeScale);
            game.Click(popup.highContrastToggle!.SceneObject);
            Assert.True(Graphic.HighContrast);
            game.Click(popup.reducedMotionToggle!.SceneObject);
            Assert.True(AccessibilitySettings.IsMotionReduced);

            // Written at once, beside the sound settings.
            var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)))!;
            // Read while the first game is still running, so the save cannot depend on shutting
            // down. The size is stored as a whole percentage, 150, and not as the scale 1.5.
            Assert.Equal(150, (int)saved["accessibility"]!["text_size"]!);
            Assert.NotNull(saved["sound_manager"]);
        }

        using var restarted = new GameSceneHost(folder);
        Assert.Equal(1.5f, Text.SizeScale);
        Assert.True(Graphic.HighContrast);
        Assert.True(AccessibilitySettings.IsMotionReduced);
        restarted.Click("TopBar/Bar/SettingsButton");
        Assert.Equal("150 %", Popup().textSizeText!.Value);
        Assert.True(Popup().highContrastToggle!.IsOn);
        Assert.True(Popup().reducedMotionToggle!.IsOn);

        // From the largest size the button comes back to the designed one.
        restarted.Click(Popup().textSizeButton!.SceneObject);
        Assert.Equal(1f, Text.SizeScale);
    }

    /// <summary>
    /// The first file lacks the accessibility section, which is normal and must stay out of the
    /// log. The second has wrong types, text for a size and a number for a switch, which must fall
    /// back to the defaults and be logged.
    /// </summary>
    [Theory]
    [InlineData("""{"sound_manager":{"is_music_on":false,"is_sound_effects_on":true}}""", false)]
    [InlineData("""{"sound_manager":{"is_music_on":false,"is_sound_effects_on":true},"accessibility":{"text_size":"big","high_contrast":1}}""", true)]
    public void A_settings_file_without_the_new_options_or_with_damaged_ones_keeps_the_sound_settings_and_the_defaults(string file, bool damaged)
    {
        var folder = TemporaryFolder.Create();
        // Written before the host is built, so the game finds it when it starts.
        File.WriteAllText(Path.Combine(folder, SaveManager.SaveFileName), file);

        using var game = new GameSceneHost(folder);

        Assert.False(SoundManager.Instance!.IsMusicOn);
        Assert.True(SoundManager.Instance.IsSoundEffectsOn);
        Assert.Equal(100, AccessibilitySettings.Instance!.TextSizePercent);
        Assert.False(Graphic.HighContrast);
        Assert.False(AccessibilitySettings.IsMotionReduced);
        // One comparison covers both cases: a log entry naming the section must appear for the
        // damaged file and must not for the other.
        Assert.Equal(damaged, game.LogCapture.Entries.Any(static entry => entry.Message.Contains("accessibility", StringComparison.Ordinal)));
    }

    [Fact]
    public void Music_switched_off_stops_the_loop_and_switched_on_starts_it_again()
    {
        using var game = new GameSceneHost();
        // A function and not a list, so that each assertion asks again for the voices played so
        // far.
        var music = () => game.Platform.Audio.Played.Where(static voice => voice.Clip.Name == "music").ToList();
        // Exactly one voice may be playing; a second would mean the loop was started on top of
        // itself.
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
        // The full card is 1310 high, as the online test below confirms; hiding the button takes
        // away 160.
        Assert.Equal(1310 - 160, popup.card!.SizeDelta.Y);
        var sound = ((Quillmere.Engine.UI.RectTransform)GameSceneHost.Find("Popups/SettingsPopup/Card/Reduced motion").Transform).WorldRect;
        var done = ((Quillmere.Engine.UI.RectTransform)GameSceneHost.Find("Popups/SettingsPopup/Card/DoneButton").Transform).WorldRect;
        // The gap runs from the lower edge of the Reduced motion row to the upper edge of the Done
        // button. A wide gap would mean the button's room was left empty, and a negative one an
        // overlap.
        Assert.InRange(sound.YMin - done.YMax, 5, 40);

        // Reached anyway (by a script), the button's action says why nothing happens.
        popup.OnLogoutButtonClicked();
        Assert.True(game.LogCapture.Contains(LogLevel.Error, "SettingsPopup: Online bootstrap flow is unavailable for logout."));
        // The failed attempt must leave the button usable.
        Assert.True(popup.logoutButton.Interactable);
    }

    [Fact]
    public void With_an_online_layer_the_sign_out_button_shows_in_the_full_card()
    {
        using var game = new GameSceneHost();
        // Stands for the online layer while it is alive and must exist before the popup opens. It
        // is disposed by hand further down and again at the end of the scope, so its Dispose has
        // to bear two calls.
        using var flow = new Quillmere.Tests.Game.Controller.CloudSaveRequests();
        game.Click("TopBar/Bar/SettingsButton");

        var popup = Popup();
        Assert.True(popup.logoutButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1310, popup.card!.SizeDelta.Y);
        var sound = ((Quillmere.Engine.UI.RectTransform)GameSceneHost.Find("Popups/SettingsPopup/Card/Reduced motion").Transform).WorldRect;
        var logout = popup.logoutButton.RectTransform.WorldRect;
        var done = ((Quillmere.Engine.UI.RectTransform)GameSceneHost.Find("Popups/SettingsPopup/Card/DoneButton").Transform).WorldRect;
        // From top to bottom the order is row, sign-out button, Done button, with no overlap; a
        // larger Y is higher up.
        Assert.True(sound.YMin > logout.YMax && logout.YMin > done.YMax, $"{sound} {logout} {done}");

        // Hidden again once the online layer is gone.
        flow.Dispose();
        // The popup is closed and opened again before the button is checked, so the test asks for
        // a fresh decision at opening, not for a live update.
        game.PressBack();
        game.Click("TopBar/Bar/SettingsButton");
        Assert.False(popup.logoutButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_home_screen_says_once_that_push_notifications_are_not_available()
    {
        using var game = new GameSceneHost();
        // Leaving home and coming back shows the screen a second time, which must not repeat the
        // message.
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
        // One child per product, so this number has to change along with the catalogue.
        Assert.Equal(5, store.offerContainer!.Children.Count);
        game.PressBack();
        Assert.Empty(GameSceneHost.OpenPopups);
        Assert.Equal("main", GameSceneHost.CurrentScreen);
    }

    [Fact]
    public void A_hint_without_enough_coins_opens_the_not_enough_coins_popup_which_leads_to_the_store()
    {
        using var game = new GameSceneHost();
        // Five coins are too few for a hint, which the unchanged balance below confirms.
        GameSceneHost.Game.ApplyOnlineSnapshot(5, 0, 0);
        game.Click("Screens/main/Column/PlayButton");

        game.Click("Screens/game/HintButton");
        Assert.Equal([GameController.NotEnoughCoinsPopupId], GameSceneHost.OpenPopups);
        Assert.Equal(5, GameSceneHost.Game.Coins);

        game.Click("Popups/NotEnoughCoinsPopup/Card/StoreButton");
        // The store must be the only open popup, so the one that led here has to be gone.
        Assert.Equal([ShopButton.StorePopupId], GameSceneHost.OpenPopups);
    }

    /// <summary>
    /// Searches the registered popups and not just the open ones, and throws unless exactly one is
    /// a SettingsPopup.
    /// </summary>
    private static SettingsPopup Popup() => (SettingsPopup)GameSceneHost.Popups.popups.Single(static popup => popup is SettingsPopup);
}
