/*
 * Drives ScreenManager through NavigationScene: the start on the home screen, forward navigation,
 * the back stack, transitions and the back key. The first frame shows main, and Show then pushes
 * the screen being left onto BackStack, while Back, BackTo and Home take screens off it. The
 * current screen and the stack change within the call, and the animation follows as the host
 * advances time. The last tests add popups, since an open popup gets the Escape key before the
 * screens do.
 */
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Framework;

public sealed class ScreenManagerTests
{
    [Fact]
    public void The_home_screen_is_shown_at_start_without_animation()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        var shown = new List<string>();
        // The handlers must be attached before the first frame, because that is when the home
        // screen is shown.
        scene.Manager.OnShowingScreen += shown.Add;
        scene.Screens["main"].showTransition.OnTransition += () => shown.Add("transition");

        host.Frames();

        Assert.Equal("main", scene.Manager.CurrentScreenId);
        // The list would also hold "transition" if the show transition had run, so a single entry
        // proves that the start is not animated.
        Assert.Equal(["main"], shown);
        Assert.True(scene.Screens["main"].SceneObject.ActiveSelf);
        Assert.Equal(1f, NavigationScene.Alpha(scene.Screens["main"]));
        Assert.All(["pack", "level", "game"], id => Assert.False(scene.Screens[id].SceneObject.ActiveSelf));
        Assert.True(host.LogCapture.Contains(LogLevel.Information, "[ScreenController] Showing screen main"));
    }

    [Fact]
    public void Showing_a_screen_raises_both_events_pushes_the_old_one_and_fades_across()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        var events = new List<string>();
        // All four handlers write to one list, so it captures their order relative to each other
        // and not just that each was raised.
        scene.Manager.OnSwitchingScreens += (from, to) => events.Add($"switching {from}->{to}");
        scene.Manager.OnShowingScreen += id => events.Add($"showing {id}");
        scene.Screens["pack"].showTransition.OnTransition += () => events.Add("pack show transition");
        scene.Screens["main"].hideTransition.OnTransition += () => events.Add("main hide transition");

        scene.Manager.Show("pack");

        Assert.Equal(["main hide transition", "switching main->pack", "pack show transition", "showing pack"], events);
        Assert.Equal(["main"], scene.Manager.BackStack);
        Assert.Equal(0f, NavigationScene.Alpha(scene.Screens["pack"]));
        // The screen being left stops taking input at once, although it remains visible while it
        // fades out.
        Assert.False(scene.Screens["main"].GetComponent<CanvasGroup>()!.BlocksRaycasts);

        host.Seconds(NavigationScene.TransitionSeconds / 2);
        Assert.Equal(0.5f, NavigationScene.Alpha(scene.Screens["pack"]), 0.001f);
        Assert.Equal(0.5f, NavigationScene.Alpha(scene.Screens["main"]), 0.001f);

        // Together with the half before it, this makes 0.6 seconds for a transition of 0.4, so the
        // end has surely been passed.
        host.Seconds(NavigationScene.TransitionSeconds);
        Assert.Equal(1f, NavigationScene.Alpha(scene.Screens["pack"]));
        Assert.False(scene.Screens["main"].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_the_current_screen_changes_nothing_and_raises_nothing()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        scene.Manager.Show("pack");
        var events = 0;
        scene.Manager.OnSwitchingScreens += (_, _) => events++;
        scene.Manager.OnShowingScreen += _ => events++;
        // Drops the lines from the start and the first Show, so the empty log below speaks only
        // for the second call.
        host.LogCapture.Clear();

        scene.Manager.Show("pack");

        Assert.Equal(0, events);
        Assert.Equal(["main"], scene.Manager.BackStack);
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void An_unknown_screen_is_logged_and_nothing_changes()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();

        scene.Manager.Show("shop");

        Assert.Equal("main", scene.Manager.CurrentScreenId);
        Assert.Empty(scene.Manager.BackStack);
        // The id is logged before it is looked up, so this line appears even though the screen is
        // not found.
        Assert.True(host.LogCapture.Contains(LogLevel.Information, "[ScreenController] Showing screen shop"));
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "[ScreenController] Could not find screen with the given screenId: shop"));
    }

    /// <summary>
    /// Each row starts from main. After pack, level, main, game the stack is main, pack, level,
    /// main; going back to main takes the newest match and leaves main, pack, level. In the fourth
    /// row game is not on the stack main, pack, so the search empties it and ends on main. The last
    /// row is already on main, so Home leaves the stack as it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { "pack", "level", "game" }, "back", "level", new[] { "main", "pack" })]
    [InlineData(new[] { "pack", "level", "game" }, "backTo:pack", "pack", new[] { "main" })]
    [InlineData(new[] { "pack", "level", "main", "game" }, "backTo:main", "main", new[] { "main", "pack", "level" })]
    [InlineData(new[] { "pack", "level" }, "backTo:game", "main", new string[0])]
    [InlineData(new[] { "pack", "level", "game" }, "home", "main", new string[0])]
    [InlineData(new[] { "pack", "main" }, "home", "main", new[] { "main", "pack" })]
    public void Back_navigation_follows_the_back_stack(string[] forward, string navigation, string expectedScreen, string[] expectedStack)
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        foreach (var id in forward)
        {
            scene.Manager.Show(id);
        }

        // The text splits into a command and an optional screen id: "back" gives one part and
        // "backTo:pack" two. Anything else, here only "home", falls to the default.
        switch (navigation.Split(':'))
        {
            case ["back"]: scene.Manager.Back(); break;
            case ["backTo", var id]: scene.Manager.BackTo(id); break;
            default: scene.Manager.Home(); break;
        }

        host.Seconds(NavigationScene.TransitionSeconds);
        Assert.Equal(expectedScreen, scene.Manager.CurrentScreenId);
        Assert.Equal(expectedStack, scene.Manager.BackStack);
        // Checks the active objects as well as the id, so a screen left switched on by an earlier
        // step would fail the row.
        Assert.Equal([expectedScreen], scene.Screens.Values.Where(screen => screen.SceneObject.ActiveSelf).Select(screen => screen.id));
    }

    [Fact]
    public void Back_with_an_empty_stack_only_warns()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();

        scene.Manager.Back();

        Assert.Equal("main", scene.Manager.CurrentScreenId);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "[ScreenController] There is no screen on the back stack to go back to."));
    }

    /// <summary>
    /// Going forward, the new screen starts at +540 while the old one leaves towards -540. Going
    /// back swaps the signs, so at half time the entering screen stands at 270 or -270.
    /// </summary>
    [Theory]
    [InlineData(false, 540f, -540f)]
    [InlineData(true, -540f, 540f)]
    public void A_swipe_slides_by_the_screen_width_and_mirrors_when_going_back(bool back, float enteringFrom, float leavingTo)
    {
        using var host = new TestHost();
        var scene = new NavigationScene(ScreenTransitionType.Swipe);
        host.Frames();
        scene.Manager.Show("pack");
        // The first slide must be finished before the measured one starts, so that pack is at
        // rest.
        host.Seconds(NavigationScene.TransitionSeconds);
        // Pack is the leaving screen both ways; going back uncovers main, and going forward brings
        // in level.
        var (entering, leaving) = back ? (scene.Screens["main"], scene.Screens["pack"]) : (scene.Screens["level"], scene.Screens["pack"]);

        if (back)
        {
            scene.Manager.Back();
        }
        else
        {
            scene.Manager.Show("level");
        }

        // Read before a frame has run, so the start position has to be set within the navigation
        // call.
        Assert.Equal(enteringFrom, entering.Transform.LocalPosition.X);
        host.Seconds(NavigationScene.TransitionSeconds / 2);
        Assert.Equal(enteringFrom / 2, entering.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(leavingTo / 2, leaving.Transform.LocalPosition.X, 0.01f);
        host.Seconds(NavigationScene.TransitionSeconds);
        Assert.Equal(0f, entering.Transform.LocalPosition.X);
        Assert.False(leaving.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Navigating_again_before_a_transition_ends_leaves_only_the_last_screen()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();

        scene.Manager.Show("pack");
        // A single frame leaves main fading out and pack fading in when Back turns both around.
        host.Frames();
        scene.Manager.Back();
        // Long enough for the interrupted transition to have ended too. If the old hide of main
        // were still pending, it would switch the current screen off by now.
        host.Seconds(NavigationScene.TransitionSeconds * 2);

        Assert.True(scene.Screens["main"].SceneObject.ActiveSelf);
        Assert.Equal(1f, NavigationScene.Alpha(scene.Screens["main"]));
        Assert.False(scene.Screens["pack"].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_goes_back_off_the_home_screen_and_quits_on_it()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        scene.Manager.Show("pack");

        host.Platform.PressKey(Key.Escape);
        host.Frames();
        Assert.Equal("main", scene.Manager.CurrentScreenId);
        // The first press is used up by going back, and must not also quit. The second one finds
        // the home screen with no popup open and stops the host.
        Assert.True(host.Host.IsRunning);

        host.Platform.PressKey(Key.Escape);
        host.Frames();
        Assert.False(host.Host.IsRunning);
    }

    [Fact]
    public void The_back_key_closes_the_newest_popup_as_cancelled_before_anything_else()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        // Leaving the home screen first means that a key that also reached the screens would show
        // as a return to main.
        scene.Manager.Show("game");
        var results = new List<bool>();
        scene.Popups.Show("level_complete", ["data"], (cancelled, _) => results.Add(cancelled));

        host.Platform.PressKey(Key.Escape);
        host.Frames();

        // Closing by the key reports cancelled as true, unlike closing with an action.
        Assert.Equal([true], results);
        Assert.Empty(scene.Popups.OpenPopups);
        Assert.Equal("game", scene.Manager.CurrentScreenId);
    }

    [Fact]
    public void A_popup_that_refuses_the_back_key_keeps_it_without_closing()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        // The test stays on the home screen, where an unclaimed key would quit. The host still
        // running therefore shows that the popup consumed the key even though it did not close.
        scene.LevelComplete.canAndroidBackClosePopup = false;
        var closed = false;
        scene.Popups.Show("level_complete", null, (_, _) => closed = true);

        host.Platform.PressKey(Key.Escape);
        host.Frames();

        Assert.False(closed);
        Assert.Equal([scene.LevelComplete], scene.Popups.OpenPopups);
        Assert.True(host.Host.IsRunning);
        Assert.Equal("main", scene.Manager.CurrentScreenId);
    }
}
