/*
 * Checks the app icon that is drawn in code. A few pixels sampled at relative positions stand for
 * the corners, the coral edge, the white tile and the letter, so the same test serves every window
 * size. A second test checks that the window and the sprite set receive these icons, then saves
 * one as a PNG for viewing.
 */
using Quillmere.Engine.Drawing;
using Quillmere.Scene.Look;
using Raylib_cs;
using Color = Quillmere.Engine.Drawing.Color;

namespace Quillmere.Tests.Scene;

public sealed class AppIconArtTests
{
    public static TheoryData<int> Sizes => new(AppIconArt.WindowSizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_is_a_rounded_coral_tile_with_a_white_tile_and_an_ink_initial(int size)
    {
        var pixels = AppIconArt.Render(size);
        // Reads one RGBA pixel at a fraction of the icon's width and height; both must stay below
        // 1. At size 32, (0.5, 0.12) is column 16 of row 3, so the offset is (3 * 32 + 16) * 4 =
        // 448.
        Color At(float x, float y)
        {
            var offset = (((int)(y * size) * size) + (int)(x * size)) * 4;
            return new Color(pixels[offset] / 255f, pixels[offset + 1] / 255f, pixels[offset + 2] / 255f, pixels[offset + 3] / 255f);
        }

        Assert.Equal(size * size * 4, pixels.Length);
        // Rounded corners show the desktop through; the edges' middles are coral and opaque.
        Assert.True(At(0, 0).A < 0.1f, $"corner alpha {At(0, 0).A}");
        Assert.All(new[] { At(0.5f, 0.12f), At(0.12f, 0.5f), At(0.5f, 0.88f) }, edge =>
        {
            Assert.True(edge.A > 0.95f, $"edge alpha {edge.A}");
            Assert.True(edge.R > edge.G + 0.2f && edge.R > edge.B + 0.2f, $"edge {edge} is not coral");
        });
        // The white tile's face beside the letter, and the ink of the letter's ring on its left side.
        var face = At(0.3f, 0.3f);
        var ring = At(0.355f, 0.455f);
        Assert.True(face.R > 0.9f && face.G > 0.9f && face.B > 0.88f, $"tile face {face}");
        // Smaller icons skip the contrast check: at size 16, for instance, the two samples fall in
        // neighbouring columns, 4 and 5.
        if (size >= 32)
        {
            Assert.True(Contrast.Ratio(face, ring) > 7f, $"the initial {ring} is too faint on {face}");
        }
    }

    [Fact]
    public void The_window_gets_every_size_and_the_look_registers_the_large_one()
    {
        var icons = GameSprites.WindowIcons();

        Assert.Equal(AppIconArt.WindowSizes, icons.Select(static icon => icon.Width));
        // Each icon must be square, with four bytes to a pixel.
        Assert.All(icons, static icon => Assert.Equal((icon.Width, icon.Width * icon.Width * 4), (icon.Height, icon.GeneratePixels()!.Length)));
        Assert.Equal(AppIconArt.Render(256), GameSprites.CreateAll().Single(static sprite => sprite.Name == GameSprites.AppIcon).GeneratePixels());
        WriteForPeopleToLookAt(icons[^1]);
    }

    private static unsafe void WriteForPeopleToLookAt(Sprite icon)
    {
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_GALLERY_DIR") ?? Path.Combine(Path.GetTempPath(), "quillmere-look");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "app-icon.png");
        // Image holds a bare pointer into the managed array, so the array stays pinned until the
        // export returns. Raylib doesn't own this memory and must not be asked to unload it.
        fixed (byte* data = icon.GeneratePixels())
        {
            var image = new Image { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Assert.True(Raylib.ExportImage(image, path));
        }

        TestContext.Current.SendDiagnosticMessage($"App icon written to {path}");
    }
}
