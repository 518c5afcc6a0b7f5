/*
 * Paints two gold coin pictures as square RGBA pixel buffers, one coin alone and a stack with a
 * coin in front. Each entry point makes its own canvas, scaled so that shapes are placed in a 100
 * by 100 design space whatever the pixel size. Both finish through the same coin routine, and
 * later fills cover earlier ones, so the order of the calls sets the depth.
 */
using System.Numerics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>The gold coin and a stack of them, in their own colours (not tinted).</summary>
internal static class CoinArt
{
    private static readonly Color Face = Color.FromRgb(0xFFD45E);
    private static readonly Color FaceLow = Color.FromRgb(0xF2AE2E);
    private static readonly Color Engraving = Palette.GoldDeep with { A = 0.55f };

    public static byte[] Coin(int size)
    {
        var canvas = new PixelCanvas(size, size, size / 100f);
        DrawCoin(canvas, new Vector2(50, 50), 47);
        return canvas.ToRgba();
    }

    /// <summary>Three coins lying in a stack with one standing in front: the store.</summary>
    public static byte[] Stack(int size)
    {
        var canvas = new PixelCanvas(size, size, size / 100f);
        var radii = new Vector2(30, 11);
        // Goes from the bottom coin up, with tops at y 72, 59 and 46 (y runs down), so each coin
        // overlaps the one beneath it.
        for (var layer = 0; layer < 3; layer++)
        {
            var top = new Vector2(38, 72 - (layer * 13));
            var side = Sdf.Union(
                Sdf.RoundedBox(top + new Vector2(0, 4.5f), new Vector2(radii.X, 4.5f), 0),
                Sdf.Ellipse(top + new Vector2(0, 9), radii));
            canvas.Fill(side, Palette.GoldDeep);
            canvas.Fill(Sdf.Outline(Sdf.Ellipse(top + new Vector2(0, 9), radii), 1.2f), Color.FromRgb(0xB07512) with { A = 0.7f });
            canvas.Fill(Sdf.Ellipse(top, radii), Gradients.Vertical(Palette.GoldLight, Face, top.Y - radii.Y, top.Y + radii.Y));
            canvas.Fill(Sdf.Outline(Sdf.Ellipse(top, radii * 0.72f), 1.6f), Engraving);
        }

        DrawCoin(canvas, new Vector2(70, 64), 26);
        return canvas.ToRgba();
    }

    /// <summary>
    /// Every measure is a fraction of the radius, so the coin keeps its proportions at radius 47
    /// and 26.
    /// </summary>
    private static void DrawCoin(PixelCanvas canvas, Vector2 center, float radius)
    {
        var rim = Sdf.Circle(center, radius);
        var face = Sdf.Circle(center, radius * 0.84f);
        canvas.Fill(rim, Gradients.Vertical(Palette.Gold, Palette.GoldDeep, center.Y - radius, center.Y + radius));
        // The gradient spans the whole coin, not the smaller face, so the face shows only its
        // middle, from 8% to 92%.
        canvas.Fill(face, Gradients.Vertical(Face, FaceLow, center.Y - radius, center.Y + radius));
        canvas.Fill(Sdf.Outline(Sdf.Circle(center, radius * 0.7f), radius * 0.05f), Engraving);
        var star = Sdf.Grow(Sdf.Star(center + new Vector2(0, radius * 0.03f), radius * 0.4f, radius * 0.18f, 5), radius * 0.03f);
        // The star is pressed in: a lit lower edge, a shaded upper one.
        canvas.Fill(Sdf.Translate(star, new Vector2(0, radius * 0.04f)), Palette.GoldLight with { A = 0.9f });
        canvas.Fill(star, Palette.GoldDeep with { A = 0.85f });
        // 0.92 is midway between the face's edge at 0.84 and the rim's at 1, which centres the
        // shine on the rim.
        var shine = Sdf.Arc(center, radius * 0.92f, 200, 55, radius * 0.06f);
        canvas.Fill(shine, Color.White with { A = 0.65f });
    }
}
