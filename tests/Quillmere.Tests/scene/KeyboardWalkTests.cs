using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

/// <summary>Every screen and popup with the keyboard alone: Tab and the arrows move the ring, Enter clicks, Escape goes back.</summary>
public sealed class KeyboardWalkTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_screen_and_popup_is_used_with_the_keyboard_alone(int width, int height)
    {
        using var game = new GameSceneHost(width: width, height: height);
        Quillmere.Scene.OnlineViewTemplates.Register();

        // Home, packs, a category's levels, a level, and back with Escape.
        Activate(game, "PacksButton");
        Assert.Equal("pack", GameSceneHost.CurrentScreen);
        Activate(game, "Category", static focused => focused.GetComponent<CategoryItemUI>() is not null);
        Assert.Equal("level", GameSceneHost.CurrentScreen);
        Activate(game, "level 1", static focused => focused.GetComponentInParent<LevelItemUI>() is not null);
        Assert.Equal("game", GameSceneHost.CurrentScreen);

        // Letters typed on the game screen play the wheel and hide the ring.
        Press(game, Key.Tab);
        Assert.NotNull(EventSystem.Current!.Focused);
        game.Platform.TypeText("T");
        game.Frames();
        Assert.Null(EventSystem.Current.Focused);
        Assert.Single(ScenePlay.Wheel.SelectedLetterUIs);
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        Assert.Equal("main", GameSceneHost.CurrentScreen);

        // The settings: only the popup's controls take the ring; Enter steps the text size.
        Activate(game, "SettingsButton");
        Assert.Equal(["settings"], GameSceneHost.OpenPopups);
        AssertRingStaysIn(game, "SettingsPopup");
        Activate(game, "Choice");
        Assert.Equal(125, AccessibilitySettings.Instance!.TextSizePercent);
        Activate(game, "Switch", static focused => focused.Transform.Parent!.Name == "Reduced motion");
        Assert.True(AccessibilitySettings.IsMotionReduced);
        Press(game, Key.Escape);
        Assert.Empty(GameSceneHost.OpenPopups);

        // The store, from the coin counter.
        Activate(game, "Coins");
        Assert.Equal([ShopButton.StorePopupId], GameSceneHost.OpenPopups);
        AssertRingStaysIn(game, "StorePopup");
        Press(game, Key.Escape);
        Assert.Empty(GameSceneHost.OpenPopups);

        // The gift code dialog: its field takes typing, Tab leaves it for the buttons.
        Activate(game, "GiftCodeButton");
        var view = Lexiframe.Online.GiftCodeView.Instance!;
        Assert.True(view.SceneObject.ActiveInHierarchy);
        AssertRingStaysIn(game, view.SceneObject.Name);
        Press(game, Key.Escape);
        Assert.DoesNotContain(EventSystem.Current!.CollectFocusCandidates(), candidate => HasAncestor(candidate, view.SceneObject.Name));

        // The daily puzzle and the statistics.
        Activate(game, "DailyButton");
        Assert.Equal("game", GameSceneHost.CurrentScreen);
        Press(game, Key.Escape);
        Assert.Equal("main", GameSceneHost.CurrentScreen);
        Activate(game, "StatisticsButton");
        Assert.Equal(UIController.StatisticsScreenId, GameSceneHost.CurrentScreen);
        Press(game, Key.Escape);

        // Escape at home asks before quitting; the arrows reach "Keep playing".
        Press(game, Key.Escape);
        Assert.Equal(["quit"], GameSceneHost.OpenPopups);
        AssertRingStaysIn(game, "QuitPopup");
        Activate(game, "StayButton");
        Assert.Empty(GameSceneHost.OpenPopups);
        Assert.True(game.Host.IsRunning);
    }

    [Fact]
    public void The_arrows_go_to_the_nearest_control_that_way_and_the_ring_is_drawn()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        Press(game, Key.Tab);
        var system = EventSystem.Current!;
        while (system.Focused!.Name != "PlayButton")
        {
            Press(game, Key.Tab);
        }

        Press(game, Key.Down);
        Assert.Equal("DailyButton", system.Focused!.Name);
        Press(game, Key.Up);
        Assert.Equal("PlayButton", system.Focused!.Name);
        Press(game, Key.Tab);
        Assert.NotEqual("PlayButton", system.Focused!.Name);
        Press(game, Key.Tab, shift: true);
        Assert.Equal("PlayButton", system.Focused!.Name);
        Assert.NotNull(system.FocusRingRect);

        // The mouse takes over: the ring goes.
        game.Platform.PointerDown(5, 5);
        game.Frames();
        game.Platform.PointerUp(5, 5);
        game.Frames();
        Assert.Null(system.Focused);
    }

    private static void Press(GameSceneHost game, Key key, bool shift = false)
    {
        game.Platform.PressKey(key, shift);
        game.Frames();
        game.Settle();
    }

    /// <summary>Tabs until the ring is on the control (by name, or the first that <paramref name="match"/> accepts), then presses Enter.</summary>
    private static void Activate(GameSceneHost game, string name, Func<SceneObject, bool>? match = null)
    {
        var system = EventSystem.EnsureExists();
        var seen = new List<string>();
        for (var step = 0; step < 60; step++)
        {
            Press(game, Key.Tab);
            if (system.Focused is { } focused && (match?.Invoke(focused) ?? focused.Name == name))
            {
                Press(game, Key.Enter);
                return;
            }

            seen.Add(system.Focused?.Name ?? "(none)");
        }

        Assert.Fail($"Tab never reached {name}: " + string.Join(", ", seen.Distinct()));
    }

    /// <summary>Every control the keyboard reaches is a part of the open popup.</summary>
    private static void AssertRingStaysIn(GameSceneHost game, string popupName)
    {
        var candidates = EventSystem.Current!.CollectFocusCandidates();
        Assert.NotEmpty(candidates);
        Assert.All(candidates, candidate => Assert.True(
            HasAncestor(candidate, popupName), $"{candidate.Name} outside {popupName} takes the ring"));
        _ = game;
    }

    private static bool HasAncestor(SceneObject sceneObject, string name)
    {
        for (var node = sceneObject.Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
