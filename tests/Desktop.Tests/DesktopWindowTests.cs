/*
 * Opens a real desktop window, draws TestScene in it and checks the result through screenshots
 * read back from disk. OpenWindow builds the platform and host and runs the first frames;
 * Window.Screenshot then draws one more frame to get a picture. Scene positions count y upwards
 * from the bottom while picture rows count down from the top, so the pixel helpers flip y. The
 * icon test needs no scene and reads the captured log instead. Tests are skipped where there is no
 * display.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Desktop.Tests;

public sealed class DesktopWindowTests
{
    /// <summary>
    /// Only Linux is asked for a display, either X or Wayland; other systems are taken to have one.
    /// </summary>
    private static readonly bool HasDisplay =
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [Fact]
    public void The_window_draws_shapes_sprites_text_and_clips_where_the_draw_list_says()
    {
        Assert.SkipUnless(HasDisplay, "No display: run under a virtual display (xvfb-run) to test the real window.");
        using var window = OpenWindow(540, 960);

        var pixels = window.Screenshot();

        Assert.Equal((540, 960), (pixels.Width, pixels.Height));
        AssertColor(TestScene.Red, pixels, TestScene.RedSquare.Center);
        AssertColor(TestScene.Green, pixels, TestScene.GreenSquare.Center);
        AssertColor(TestScene.Blue, pixels, new(200, 50));
        AssertColor(TestScene.Backdrop, pixels, new(160, 110));
        // The bar is clipped partway: 50 pixels in from its left end it shows, 50 in from its
        // right end the backdrop must remain.
        AssertColor(TestScene.Yellow, pixels, new(TestScene.ClippedBar.X + 50, TestScene.ClippedBar.Center.Y));
        AssertColor(TestScene.Backdrop, pixels, new(TestScene.ClippedBar.XMax - 50, TestScene.ClippedBar.Center.Y));
        // Two points 20 pixels apart near the sprite's top edge must differ, which fails if the
        // sprite is flipped, blurred together or not drawn.
        AssertColor(Color.White, pixels, new(TestScene.SpriteArea.X + 10, TestScene.SpriteArea.YMax - 10));
        AssertColor(Color.Black, pixels, new(TestScene.SpriteArea.X + 30, TestScene.SpriteArea.YMax - 10));
        // Glyph shapes vary by rasteriser, so the text is judged by its amount of bright pixels:
        // at least 400 shows it was drawn, at most half the area rules out a filled block.
        var lit = CountBrightPixels(pixels, TestScene.Label);
        Assert.InRange(lit, 400, (int)(TestScene.Label.Width * TestScene.Label.Height / 2));
    }

    [Fact]
    public void A_run_drawn_larger_than_it_was_measured_ends_where_layout_measured_it()
    {
        Assert.SkipUnless(HasDisplay, "No display: run under a virtual display (xvfb-run) to test the real window.");
        using var window = OpenWindow(540, 960);

        var pixels = window.Screenshot();

        var run = TestScene.ScaledRun;
        // Ends as the rightmost column with a lit pixel in the run's rows. The scan goes on to the
        // picture's edge, not just to XMax, so text that overshoots its measured width is found
        // too.
        var right = 0;
        for (var y = (int)run.Y; y < (int)run.YMax; y++)
        {
            for (var x = (int)run.X; x < pixels.Width; x++)
            {
                var pixel = pixels[x, pixels.Height - 1 - y];
                if (pixel.R > 0.5f)
                {
                    right = Math.Max(right, x);
                }
            }
        }

        // The last "H" ends a little before its advance; a run spaced by another size's rounding ends pixels off.
        Assert.InRange(right, run.XMax - 6, run.XMax + 1);
    }

    [Fact]
    public void After_a_resize_the_screen_size_and_what_is_pinned_to_its_edges_follow()
    {
        Assert.SkipUnless(HasDisplay, "No display: run under a virtual display (xvfb-run) to test the real window.");
        using var window = OpenWindow(540, 960);

        DesktopPlatform.ResizeWindow(800, 600);
        // The new size has to pass through the window and the layout before the picture is taken,
        // so frames run in between.
        window.Host.RunFrames(5);
        var pixels = window.Screenshot();

        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
        Assert.Equal((800, 600), (pixels.Width, pixels.Height));
        // The green square keeps its distance from the top right corner, so its middle moves to
        // (730, 530).
        AssertColor(TestScene.Green, pixels, new(800 - 70, 600 - 70));
    }

    [Fact]
    public void The_window_takes_its_title_and_every_icon_size_and_leaves_out_an_icon_without_pixels()
    {
        Assert.SkipUnless(HasDisplay, "No display: run under a virtual display (xvfb-run) to test the real window.");
        // Capture starts before the platform is built, so warnings raised while it takes its icons
        // are kept.
        using var log = Log.Capture();
        // The byte count is separate from the size so that they can disagree: 'short' claims
        // 32x32, which needs 4096 bytes, but supplies 100.
        Sprite Square(string name, int size, int bytes) => Sprite.FromPixels(name, size, size, () => Enumerable.Repeat((byte)200, bytes).ToArray());

        using (var platform = new DesktopPlatform(new DesktopOptions
        {
            Title = "Quillmere 9.8.7",
            Icons = [Square("small", 16, 16 * 16 * 4), Square("large", 64, 64 * 64 * 4), Square("short", 32, 100)],
            FrameRate = 0,
        }))
        {
            // No width or height was given, so these are the defaults of DesktopOptions.
            Assert.Equal((540, 960), (platform.ScreenWidth, platform.ScreenHeight));
        }

        // Comparing the whole filtered list also shows that the two complete icons raised no
        // warning; warnings that don't mention an icon are ignored.
        Assert.Equal(["Desktop: the window icon 'short' (32x32) has no pixels of its own; left out."], log.Messages(LogLevel.Warning).Where(static message => message.Contains("icon", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The scene is added before the host starts, and two frames are run so that callers begin with
    /// a scene already drawn. A fresh folder name keeps test runs from sharing data. The caller
    /// disposes the returned Window.
    /// </summary>
    private static Window OpenWindow(int width, int height)
    {
        var platform = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0 });
        var folder = Path.Combine(Path.GetTempPath(), "quillmere-desktop-tests", Guid.NewGuid().ToString("N"));
        var host = new GameHost(platform, new HostOptions { DataDirectory = folder });
        host.AddSystem(new TestScene());
        host.Start();
        host.RunFrames(2);
        return new Window(host, platform, folder);
    }

    /// <summary>
    /// Compares the pixel under a point given with y upwards: in a picture 960 high, y 50 is row
    /// 909. Each channel may be off by just under 0.06, about 15 steps of 255; alpha is not
    /// compared.
    /// </summary>
    private static void AssertColor(Color expected, PngPixels pixels, System.Numerics.Vector2 engineePoint)
    {
        var actual = pixels[(int)engineePoint.X, pixels.Height - 1 - (int)engineePoint.Y];
        var close = MathF.Abs(actual.R - expected.R) < 0.06f && MathF.Abs(actual.G - expected.G) < 0.06f && MathF.Abs(actual.B - expected.B) < 0.06f;
        Assert.True(close, $"at {engineePoint} expected {expected} but found {actual}");
    }

    /// <summary>
    /// A pixel counts only if red, green and blue all exceed 0.6, so strongly coloured shapes are
    /// left out. The right and top limits are exclusive.
    /// </summary>
    private static int CountBrightPixels(PngPixels pixels, Rect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                var pixel = pixels[x, pixels.Height - 1 - y];
                if (pixel.R > 0.6f && pixel.G > 0.6f && pixel.B > 0.6f)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private sealed class Window(GameHost host, DesktopPlatform platform, string folder) : IDisposable
    {
        public GameHost Host => host;

        /// <summary>
        /// The request must come before the frame, since that frame writes the file which is then
        /// loaded. Each picture gets a new name, so an earlier one is never read by mistake.
        /// </summary>
        public PngPixels Screenshot()
        {
            var path = Path.Combine(folder, $"frame-{Guid.NewGuid():N}.png");
            platform.RequestScreenshot(path);
            host.RunFrames(1);
            return PngPixels.Load(path);
        }

        public void Dispose() => host.Dispose();
    }
}
