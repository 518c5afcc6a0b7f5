/*
 * Draws shipped levels in a real window and checks a few pixels of the result. ScriptedPlatform
 * wraps the desktop platform, so pointer input comes from the test while drawing and screenshots
 * use the real window. One host and scene show a grid level and then a list level, each with saved
 * progress and a drag held on the wheel. The pictures stay in a screenshots folder beside the test
 * binaries.
 */
using System.Numerics;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Drawing;

namespace Quillmere.Tests.Game;

/// <summary>The board and the wheel together, with shipped levels and a drag on the wheel, drawn in a real window.</summary>
public sealed class GameSceneWindowTests
{
    /// <summary>
    /// Other systems than Linux are taken to have a display; Linux needs an X or Wayland one named
    /// in the environment.
    /// </summary>
    private static readonly bool HasDisplay =
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_grid_and_a_list_level_with_a_drag_on_the_wheel_draw_in_the_window(int width, int height)
    {
        Assert.SkipUnless(HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the game scene in a real window.");
        var desktop = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0 });
        var platform = new ScriptedPlatform(desktop);
        using var host = new GameTestHost(platform: platform);
        // A window system may shrink a window that doesn't fit, and the pixel checks rely on the
        // exact size.
        Assert.SkipWhen(
            (platform.ScreenWidth, platform.ScreenHeight) != (width, height),
            $"The display cannot hold a {width}x{height} window (got {platform.ScreenWidth}x{platform.ScreenHeight}).");
        var scene = new GameTestScene(host);
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);

        foreach (var (number, name) in new[] { (GameSceneTests.GridLevel, "grid"), (GameSceneTests.ListLevel, "list") })
        {
            // Prepares progress so that both looks are drawn: the first word already found, and
            // the last word with its letter at index 0 given as a hint.
            var level = GameSceneTests.Shipped(number, progress: save =>
            {
                save.foundWords.Add(save.hintIndicesUsed.Keys.First());
                save.hintIndicesUsed[save.hintIndicesUsed.Keys.Last()][0] = true;
            });
            scene.Show(level);
            // The frames lay out the new level, so that the letter positions read next are
            // current.
            host.Frames(2);
            var letters = scene.Wheel.LetterUIs;
            // Presses the first letter and drags over the second and third.
            platform.PointerDown(letters[0].RectTransform.WorldRect.Center);
            platform.PointerDrag(letters[1].RectTransform.WorldRect.Center);
            platform.PointerDrag(letters[2].RectTransform.WorldRect.Center);
            // Stops 60% of the way from the third letter to the wheel's centre, leaving a loose
            // end of the drag to draw.
            platform.PointerDrag(Vector2.Lerp(letters[2].RectTransform.WorldRect.Center, scene.Wheel.RectTransform.WorldRect.Center, 0.6f));
            host.Frames(2);

            var path = Path.Combine(folder, $"game-{name}-{width}x{height}.png");
            // Asked of the desktop platform itself; the next frame writes the file, so it can't be
            // loaded before that.
            desktop.RequestScreenshot(path);
            host.Frames(1);
            var pixels = PngPixels.Load(path);

            Assert.Equal((width, height), (pixels.Width, pixels.Height));
            // The checks below need this to be the word marked as found above, since its tiles are
            // expected in the pack's colour.
            var found = scene.Board.GetWordGridCells(level.levelData.Words[0]);
            // Inside the tile's rounded body, left of its letter.
            var tile = found[0].letterBackground!.RectTransform.WorldRect;
            // 15% across and halfway up the tile.
            AssertColor(GameTestLevels.PackColor, pixels, tile.Position + (tile.Size * new Vector2(0.15f, 0.5f)));
            // Six pixels from the left edge at mid-height, where neither board nor wheel should
            // cover the backdrop.
            AssertColor(GameTestScene.Backdrop, pixels, new Vector2(6, height / 2));
            // The loose end must not have added or dropped a letter.
            Assert.Equal(3, scene.Wheel.SelectedLetterUIs.Count);
            platform.PointerDrag(Vector2.Zero);
            host.Frames(1);
        }
    }

    /// <summary>
    /// The point has y upwards and picture rows run downwards, hence the flip: at height 960, y 480
    /// is row 479. Each channel may differ by just under 0.06, and alpha is ignored.
    /// </summary>
    private static void AssertColor(Color expected, PngPixels pixels, Vector2 enginePoint)
    {
        var actual = pixels[(int)enginePoint.X, pixels.Height - 1 - (int)enginePoint.Y];
        var close = MathF.Abs(actual.R - expected.R) < 0.06f && MathF.Abs(actual.G - expected.G) < 0.06f && MathF.Abs(actual.B - expected.B) < 0.06f;
        Assert.True(close, $"at {enginePoint} expected {expected} but found {actual}");
    }
}
