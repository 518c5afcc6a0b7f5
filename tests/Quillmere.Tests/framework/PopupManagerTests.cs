/*
 * Follows popups from Show to the end of their closing animation, using the two recording popups
 * of NavigationScene. Every test runs a frame first so that the scene has started, then calls the
 * manager or the popup directly and advances time by fractions of TransitionSeconds. A recurring
 * point is that opening and closing take effect at once in OpenPopups and the callbacks, while
 * alpha, scale and deactivation follow with the animation. The recorded data and HidingCalls show
 * how often each hook ran.
 */
using kestrix;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Framework;

public sealed class PopupManagerTests
{
    [Fact]
    public void Popups_start_hidden_and_an_unknown_id_is_logged_and_shows_nothing()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();

        // An unknown id is reported through the return value and an error in the log, not by an
        // exception.
        Assert.False(scene.Popups.Show("not_enough_coins"));

        Assert.False(scene.LevelComplete.SceneObject.ActiveSelf);
        Assert.Empty(scene.Popups.OpenPopups);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "[PopupController] Popup with id not_enough_coins does not exist"));
    }

    [Fact]
    public void Showing_activates_the_popup_hands_it_the_data_and_fades_it_in()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        object[] data = ["Pack", 3, true];

        Assert.True(scene.Popups.Show("level_complete", data));

        Assert.True(scene.LevelComplete.SceneObject.ActiveSelf);
        // Compares by reference: the popup receives the caller's own array, not a copy of it.
        Assert.Same(data, Assert.Single(scene.LevelComplete.ShownWith));
        Assert.Equal([scene.LevelComplete], scene.Popups.OpenPopups);
        // No frame has run since Show, so the start value has to be set inside the call. Otherwise
        // the popup could appear fully opaque for a frame.
        Assert.Equal(0f, NavigationScene.Alpha(scene.LevelComplete));
        host.Seconds(NavigationScene.TransitionSeconds / 2);
        // 0.2 of 0.4 seconds on a linear curve gives 0.5. The tolerance absorbs rounding from
        // adding up frame times.
        Assert.Equal(0.5f, NavigationScene.Alpha(scene.LevelComplete), 0.001f);
        host.Seconds(NavigationScene.TransitionSeconds / 2);
        Assert.Equal(1f, NavigationScene.Alpha(scene.LevelComplete));
    }

    [Fact]
    public void Closing_with_an_action_tells_the_callback_once_and_deactivates_after_the_animation()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        var results = new List<(bool Cancelled, object[] Data)>();
        scene.Popups.Show("level_complete", null, (cancelled, outData) => results.Add((cancelled, outData)));
        host.Seconds(NavigationScene.TransitionSeconds);

        scene.LevelComplete.HideWithAction("play_next");
        // The popup is already closing, so this call must have no effect: no second callback, no
        // second OnHiding, and the result stays not cancelled.
        scene.LevelComplete.Hide(cancelled: true);

        var result = Assert.Single(results);
        Assert.False(result.Cancelled);
        Assert.Equal(["play_next"], result.Data);
        Assert.Equal(1, scene.LevelComplete.HidingCalls);
        Assert.Empty(scene.Popups.OpenPopups);
        // Input is cut off as soon as closing begins, yet the object stays active until the
        // fade-out has run its full length.
        Assert.False(scene.LevelComplete.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.True(scene.LevelComplete.SceneObject.ActiveSelf);
        host.Seconds(NavigationScene.TransitionSeconds);
        Assert.False(scene.LevelComplete.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_zoom_popup_scales_its_content_up_and_down()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();

        scene.Popups.Show("store");
        // The zoom starts at scale 0 within Show itself. X and Y are checked at different moments,
        // and the same values are expected of both.
        Assert.Equal(0f, scene.StoreContent.LocalScale.X);
        host.Seconds(NavigationScene.TransitionSeconds / 2);
        Assert.Equal(0.5f, scene.StoreContent.LocalScale.Y, 0.001f);
        host.Seconds(NavigationScene.TransitionSeconds / 2);
        Assert.Equal(1f, scene.StoreContent.LocalScale.X);

        scene.Store.Hide(cancelled: false);
        host.Seconds(NavigationScene.TransitionSeconds);

        Assert.Equal(0f, scene.StoreContent.LocalScale.X);
        Assert.False(scene.Store.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_active_popup_takes_the_newest_first()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        scene.Popups.Show("level_complete");
        scene.Popups.Show("store");

        // The store was opened last, so it goes first and level_complete remains. The third call
        // finds nothing open and returns false.
        Assert.True(scene.Popups.CloseActivePopup());
        Assert.Equal([scene.LevelComplete], scene.Popups.OpenPopups);
        Assert.True(scene.Popups.CloseActivePopup());
        Assert.False(scene.Popups.CloseActivePopup());
        // Counts of 1 and 1 show that the call with nothing open reached neither popup.
        Assert.Equal((1, 1), (scene.Store.HidingCalls, scene.LevelComplete.HidingCalls));
    }

    [Fact]
    public void A_popup_that_is_showing_is_not_shown_again_and_keeps_its_first_callback()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        var told = new List<string>();
        scene.Popups.Show("level_complete", null, (_, _) => told.Add("first"));

        // The refused call returns false and its callback is dropped. Were it to replace the first
        // one, the opener would never hear the result.
        Assert.False(scene.Popups.Show("level_complete", null, (_, _) => told.Add("second")));
        scene.LevelComplete.Hide(cancelled: false);

        Assert.Equal(["first"], told);
        Assert.Single(scene.LevelComplete.ShownWith);
    }

    [Fact]
    public void Showing_again_while_it_closes_keeps_the_popup_up()
    {
        using var host = new TestHost();
        var scene = new NavigationScene();
        host.Frames();
        scene.Popups.Show("level_complete");
        host.Seconds(NavigationScene.TransitionSeconds);
        scene.LevelComplete.Hide(cancelled: false);
        // One frame puts the popup partway into its closing animation, where it is still active
        // but no longer open.
        host.Frames();

        scene.Popups.Show("level_complete");
        // Twice the duration outlasts both the new fade-in and whatever was left of the fade-out.
        // A leftover deactivation from the interrupted closing would show up by then.
        host.Seconds(NavigationScene.TransitionSeconds * 2);

        Assert.True(scene.LevelComplete.SceneObject.ActiveSelf);
        Assert.Equal(1f, NavigationScene.Alpha(scene.LevelComplete));
        Assert.Equal([scene.LevelComplete], scene.Popups.OpenPopups);
    }
}
