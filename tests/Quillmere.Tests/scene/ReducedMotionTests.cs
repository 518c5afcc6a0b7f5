/*
 * Checks that reduced motion removes movement without changing where the game ends up. Each test
 * runs twice, builds a game host, sets the option on the live AccessibilitySettings, and then
 * steps frame by frame to catch animations in flight. Comparing the measured stillness with the
 * reduced flag lets one assertion prove both that the animation exists normally and that it is
 * gone when reduced.
 */
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

/// <summary>Each listed animation with reduced motion off (so the check sees it) and on (gone or a fade).</summary>
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screens_swipe_and_popups_zoom_only_without_reduced_motion(bool reduced)
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        AccessibilitySettings.Instance!.SetReducedMotion(reduced);
        var packs = (RectTransform)GameSceneHost.Find("Screens/pack").Transform;

        var button = GameSceneHost.Find("Screens/main/Column/PacksButton");
        var centre = ((RectTransform)button.Transform).WorldRect.Center;
        // Press and release are sent by hand and followed by a few frames, so the swipe is
        // measured before Settle lets it finish.
        game.Platform.PointerDown(centre.X, centre.Y);
        game.Frames();
        game.Platform.PointerUp(centre.X, centre.Y);
        game.Frames(4);
        var slid = Math.Abs(packs.WorldRect.X - ScreenRestingX(game));
        // Four frames after release the pack screen must be within a pixel of rest when reduced,
        // and at least a pixel away otherwise.
        Assert.Equal(reduced, slid < 1);
        game.Settle();
        Assert.Equal("pack", GameSceneHost.CurrentScreen);

        GameSceneHost.Popups.Show("settings");
        game.Frames(3);
        var cardScale = GameSceneHost.Find("Popups/SettingsPopup/Card").Transform.LocalScale.X;
        Assert.Equal(reduced, Math.Abs(cardScale - 1) < 0.001f);
        var group = GameSceneHost.Find("Popups/SettingsPopup").GetComponent<CanvasGroup>()!;
        if (reduced)
        {
            Assert.True(group.Alpha < 1, "the popup fades in instead");
        }

        game.Settle();
        // Both modes must end fully opaque, to three decimals.
        Assert.Equal(1, group.Alpha, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_word_shakes_and_a_solved_level_throws_confetti_and_flies_coins_only_without_reduced_motion(bool reduced)
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        game.WaitForWordList();
        AccessibilitySettings.Instance!.SetReducedMotion(reduced);
        // The third argument is the progress reached, so 3 makes the Play button open level 4.
        GameSceneHost.Game.ApplyOnlineSnapshot(500, 0, 3);
        game.Click("Screens/main/Column/PlayButton");

        // Level 4: wheel IHTS; HTS is not a word.
        game.Drag(ScenePlay.PathFor("HTS"));
        var preview = SceneObject.FindFirstObjectByType<SelectedLetters>()!;
        var moved = 0f;
        // A shake swings through its rest position, so the largest offset over 15 frames is kept;
        // one sample could fall on zero.
        for (var frame = 0; frame < 15; frame++)
        {
            game.Frames();
            moved = MathF.Max(moved, MathF.Abs(preview.container!.Transform.LocalPosition.X));
        }

        Assert.Equal(SelectedLetters.Outcome.Wrong, preview.LastOutcome);
        Assert.True(preview.ShowsLabel(SelectedLetters.NotAWordLabel));
        Assert.Equal(reduced, moved < 0.5f);

        game.Seconds(1.5);
        ScenePlay.SolveCurrentLevel(game);
        var confetti = GameSceneHost.Find("Popups/LevelCompletePopup/Confetti").GetComponent<Confetti>()!;
        var flying = 0;
        var bursting = false;
        // Confetti and coins are short-lived, so their peak over 180 frames is recorded instead of
        // their state at the end.
        for (var frame = 0; frame < 180; frame++)
        {
            game.Frames();
            flying = Math.Max(flying, CoinController.Instance!.FlyingCoins);
            bursting |= confetti.IsBursting;
        }

        Assert.Equal(["level_complete"], GameSceneHost.OpenPopups);
        Assert.Equal(!reduced, bursting);
        Assert.Equal(!reduced, flying > 0);
    }

    /// <summary>
    /// A screen at rest shares its left edge with the Screens container, which gives the swipe its
    /// reference.
    /// </summary>
    private static float ScreenRestingX(GameSceneHost game) => ((RectTransform)GameSceneHost.Find("Screens").Transform).WorldRect.X;
}
