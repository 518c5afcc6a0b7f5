/*
 * Keeps a picture as three bytes per pixel, row by row from the top, and draws on it by blending.
 * Rect and Line clip to the picture before they call Blend, and Text draws its pixels through
 * Rect. Later drawing covers earlier drawing, so callers must draw from back to front.
 */
using Quillmere.LevelGen.Content;

namespace Quillmere.LevelGen.Charts;

/// <summary>An RGB picture to draw a chart on: rectangles, lines, dots and pixel-font text, blended by opacity.</summary>
internal sealed class ChartCanvas
{
    private readonly byte[] rgb;

    public ChartCanvas(int width, int height, CatalogColor background)
    {
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
        // This blends onto the black of a new array, so a background with opacity below 1 comes
        // out darker.
        Rect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// This is the live buffer, not a copy: later drawing shows in it.
    /// </summary>
    public byte[] Pixels => rgb;

    /// <summary>
    /// Both edges are rounded, not the size, so rectangles sharing an edge neither overlap nor
    /// leave a gap. One from 0.6 to 0.9 rounds to 1 and 1 and draws nothing.
    /// </summary>
    public void Rect(double x, double y, double width, double height, CatalogColor color)
    {
        var (left, top) = ((int)Math.Round(x), (int)Math.Round(y));
        var (right, bottom) = ((int)Math.Round(x + width), (int)Math.Round(y + height));
        for (var row = Math.Max(0, top); row < Math.Min(Height, bottom); row++)
        {
            for (var column = Math.Max(0, left); column < Math.Min(Width, right); column++)
            {
                Blend(column, row, color);
            }
        }
    }

    /// <summary>A line of the given thickness, drawn as overlapping square dots along its length.</summary>
    public void Line(double x0, double y0, double x1, double y1, double thickness, CatalogColor color)
    {
        // One step per pixel of the longer axis leaves no holes; a line of zero length still gets
        // one dot.
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)));
        // Neighbouring dots overlap, and without this set a translucent colour would be blended
        // several times on the same pixel.
        var covered = new HashSet<(int, int)>();
        for (var step = 0; step <= steps; step++)
        {
            var t = steps == 0 ? 0 : step / (double)steps;
            var (cx, cy) = (x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t));
            for (var row = (int)Math.Round(cy - (thickness / 2)); row < Math.Round(cy + (thickness / 2)); row++)
            {
                for (var column = (int)Math.Round(cx - (thickness / 2)); column < Math.Round(cx + (thickness / 2)); column++)
                {
                    if (covered.Add((column, row)) && column >= 0 && row >= 0 && column < Width && row < Height)
                    {
                        Blend(column, row, color);
                    }
                }
            }
        }
    }

    public void Text(int x, int y, string text, int scale, CatalogColor color)
    {
        for (var index = 0; index < text.Length; index++)
        {
            for (var row = 0; row < PixelFont.GlyphHeight; row++)
            {
                for (var column = 0; column < PixelFont.GlyphWidth; column++)
                {
                    if (PixelFont.IsSet(text[index], column, row))
                    {
                        Rect(x + (((index * (PixelFont.GlyphWidth + 1)) + column) * scale), y + (row * scale), scale, scale, color);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Has no bounds check of its own: a column outside the row would change a pixel of another
    /// row.
    /// </summary>
    private void Blend(int column, int row, CatalogColor color)
    {
        var at = ((row * Width) + column) * 3;
        rgb[at] = Mix(rgb[at], color.R, color.A);
        rgb[at + 1] = Mix(rgb[at + 1], color.G, color.A);
        rgb[at + 2] = Mix(rgb[at + 2], color.B, color.A);
    }

    /// <summary>
    /// The old value runs from 0 to 255, the new one from 0 to 1. Black at 0.55 over 255 gives
    /// 114.75, rounded to 115.
    /// </summary>
    private static byte Mix(byte under, float over, float alpha) =>
        (byte)Math.Clamp(Math.Round((under * (1 - alpha)) + (over * 255 * alpha)), 0, 255);
}
