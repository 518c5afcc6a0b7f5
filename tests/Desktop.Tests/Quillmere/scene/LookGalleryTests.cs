/*
 * Draws the look gallery at two window sizes, saves each as a PNG and checks the picture's size
 * and background. The sprites are registered before the gallery is built, and the file is read
 * back only after the host has been disposed.
 */
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

/// <summary>Draws the look gallery in a real window and keeps the screenshots for people to look at.</summary>
public sealed class LookGalleryTests
{
    /// <summary>
    /// Linux needs a non-empty DISPLAY or WAYLAND_DISPLAY; other systems are taken to have a
    /// display.
    /// </summary>
    private static readonly bool HasDisplay =
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_gallery_draws_every_sprite_in_a_window(int width, int height)
    {
        Assert.SkipUnless(HasDisplay, "No display: run under a virtual display (xvfb-run) to see the look gallery.");
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_GALLERY_DIR") ?? Path.Combine(Path.GetTempPath(), "quillmere-look");
        var path = Path.Combine(folder, $"look-gallery-{width}x{height}.png");
        var platform = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0 });
        using (var host = new TestHost(new TestHostOptions { Platform = platform, Application = QuillmereApplication.HostOptions }))
        {
            GameSprites.RegisterAll();
            LookGallery.Build();
            host.Frames(2);
            platform.RequestScreenshot(path);
            // The screenshot is requested first and taken by this further frame.
            host.Frames(1);
        }

        var pixels = PngPixels.Load(path);
        Assert.Equal((width, height), (pixels.Width, pixels.Height));
        // The background reaches the window's edges in its own colours, not blended with its opposite edge.
        AssertClose(Palette.Meadow.SkyTop, pixels[width / 2, 0]);
        // Row 0 is the top. At 540x960 this compares rows 956 and 959 in column 270, so a last row
        // mixed with the sky colour would differ.
        AssertClose(pixels[width / 2, height - 4], pixels[width / 2, height - 1]);
        TestContext.Current.SendDiagnosticMessage($"Gallery written to {path}");
    }

    private static void AssertClose(Color expected, Color actual)
    {
        // Each colour channel may differ by less than 0.03, about 7 steps of 255; alpha is not
        // compared.
        var close = MathF.Abs(expected.R - actual.R) < 0.03f && MathF.Abs(expected.G - actual.G) < 0.03f && MathF.Abs(expected.B - actual.B) < 0.03f;
        Assert.True(close, $"expected about {expected} but found {actual}");
    }
}
