using System.Numerics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>
/// The application's icon: a coral tile with a raised white letter tile on it and the game's initial in
/// ink, as the board's filled tiles look. Drawn on a 100-unit grid in its own colours (not tinted).
/// </summary>
internal static class AppIconArt
{
    /// <summary>The sizes handed to the window system; it picks the one nearest each place it shows.</summary>
    public static IReadOnlyList<int> WindowSizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    public static byte[] Render(int size)
    {
        var canvas = new PixelCanvas(size, size, size / 100f);
        var back = Sdf.RoundedBox(new Vector2(50, 50), new Vector2(46, 46), 21);
        canvas.Fill(back, Gradients.Vertical(Color.FromRgb(0xF2886A), Palette.AccentDeep, 4, 96));
        // A light edge along the top of the coral tile, the way raised surfaces catch the light in the game.
        canvas.Fill(Sdf.Intersect(Sdf.Outline(Sdf.Grow(back, -1.2f), 1.6f), point => point.Y - 30), new Color(1f, 1f, 1f, 0.35f));

        var face = Sdf.RoundedBox(new Vector2(50, 47), new Vector2(27, 27), 9);
        var lip = Sdf.Translate(face, new Vector2(0, 5));
        canvas.Shadow(Sdf.Grow(lip, -1f), new Color(0.35f, 0.1f, 0.05f, 0.35f), 5, new Vector2(0, 2));
        canvas.Fill(lip, Color.FromRgb(0xD9D0C4));
        canvas.Fill(face, Gradients.Vertical(Palette.Surface, Palette.SurfaceMuted, 20, 74));

        canvas.Fill(Initial(), Palette.Ink);
        return canvas.ToRgba();
    }

    /// <summary>A round "Q": a ring and a tail across its lower right.</summary>
    private static Shape Initial()
    {
        var center = new Vector2(50, 45.5f);
        return Sdf.Union(
            Sdf.Outline(Sdf.Ellipse(center, new Vector2(14.5f, 15.5f)), 7.5f),
            Sdf.Capsule(new Vector2(55, 52), new Vector2(66, 63), 7.5f));
    }
}
