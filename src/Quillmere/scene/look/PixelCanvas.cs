using System.Numerics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>
/// A small software rasteriser for procedural sprites: shapes given as signed distances are painted
/// over each other (source over, premultiplied) with one pixel of anti-aliasing, then handed out as
/// straight-alpha RGBA bytes, top row first.
/// </summary>
/// <remarks>
/// Shapes are drawn in design units, y down; <see cref="Scale"/> maps them to pixels, so one drawing
/// renders at any resolution with equally crisp edges.
/// </remarks>
internal sealed class PixelCanvas
{
    private const int ParallelFromPixels = 1 << 16;

    private readonly float[] pixels;

    public PixelCanvas(int width, int height, float scale)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        Width = width;
        Height = height;
        Scale = scale;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>Paints the shape; <paramref name="within"/>, when given, saves the work of looking anywhere else.</summary>
    public void Fill(Shape shape, Color color, Bounds? within = null) => Fill(shape, _ => color, within);

    public void Fill(Shape shape, Paint paint, Bounds? within = null) =>
        Cover(point => Edge(shape(point) * Scale), paint, within?.Expand(1f / Scale));

    /// <summary>Covers the whole canvas with a vertical gradient (a sky): one colour per row, so it costs next to nothing.</summary>
    public void FillVertical(Color top, Color bottom, float fromY, float toY)
    {
        for (var row = 0; row < Height; row++)
        {
            var color = Color.Lerp(top, bottom, (((row + 0.5f) / Scale) - fromY) / (toY - fromY));
            var keep = 1f - color.A;
            for (var offset = row * Width * 4; offset < (row + 1) * Width * 4; offset += 4)
            {
                pixels[offset] = (color.R * color.A) + (pixels[offset] * keep);
                pixels[offset + 1] = (color.G * color.A) + (pixels[offset + 1] * keep);
                pixels[offset + 2] = (color.B * color.A) + (pixels[offset + 2] * keep);
                pixels[offset + 3] = color.A + (pixels[offset + 3] * keep);
            }
        }
    }

    /// <summary>A blurred copy of the shape, moved by <paramref name="offset"/>: a soft shadow or glow.</summary>
    public void Shadow(Shape shape, Color color, float blur, Vector2 offset = default, Bounds? within = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(blur);
        Cover(point => 1f - SmoothStep(-blur, blur, shape(point - offset)), _ => color, within);
    }

    /// <summary>The coverage of the pixel (column, row, top row 0) as the canvas holds it.</summary>
    public Color this[int column, int row]
    {
        get
        {
            var offset = ((row * Width) + column) * 4;
            var alpha = pixels[offset + 3];
            return alpha <= 0
                ? Color.Clear
                : new Color(pixels[offset] / alpha, pixels[offset + 1] / alpha, pixels[offset + 2] / alpha, alpha);
        }
    }

    /// <summary>
    /// The straight-alpha RGBA bytes. Fully transparent pixels take the colour of their visible
    /// neighbours so bilinear filtering shows no dark fringe; <paramref name="dither"/> hides banding in
    /// wide soft gradients.
    /// </summary>
    public byte[] ToRgba(bool dither = false)
    {
        var bytes = new byte[Width * Height * 4];
        for (var index = 0; index < Width * Height; index++)
        {
            var offset = index * 4;
            var alpha = pixels[offset + 3];
            if (alpha <= 0)
            {
                continue;
            }

            var noise = dither ? TriangularNoise(index) : 0f;
            for (var channel = 0; channel < 3; channel++)
            {
                bytes[offset + channel] = ToByte((pixels[offset + channel] / alpha) + noise);
            }

            bytes[offset + 3] = ToByte(alpha);
        }

        BleedIntoTransparent(bytes);
        BleedIntoTransparent(bytes);
        return bytes;
    }

    /// <summary>Coverage for a signed distance in pixels: a one-pixel ramp centred on the edge.</summary>
    public static float Edge(float distanceInPixels) => Math.Clamp(0.5f - distanceInPixels, 0f, 1f);

    public static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    /// <summary>A deterministic noise of about half a colour step, triangular so it averages to nothing.</summary>
    private static float TriangularNoise(int index)
    {
        var hash = (uint)index * 2654435761u;
        hash ^= hash >> 15;
        hash *= 2246822519u;
        hash ^= hash >> 13;
        var first = (hash & 0xFFFF) / 65535f;
        var second = (hash >> 16) / 65535f;
        return (first + second - 1f) / 255f;
    }

    private void Cover(Func<Vector2, float> coverage, Paint paint, Bounds? within)
    {
        var (firstColumn, lastColumn, firstRow, lastRow) = (0, Width, 0, Height);
        if (within is { } area)
        {
            firstColumn = Math.Max(0, (int)MathF.Floor(area.Min.X * Scale));
            lastColumn = Math.Min(Width, (int)MathF.Ceiling(area.Max.X * Scale));
            firstRow = Math.Max(0, (int)MathF.Floor(area.Min.Y * Scale));
            lastRow = Math.Min(Height, (int)MathF.Ceiling(area.Max.Y * Scale));
        }

        if ((lastColumn - firstColumn) * (lastRow - firstRow) >= ParallelFromPixels)
        {
            Parallel.For(firstRow, lastRow, row => CoverRow(row, firstColumn, lastColumn, coverage, paint));
            return;
        }

        for (var row = firstRow; row < lastRow; row++)
        {
            CoverRow(row, firstColumn, lastColumn, coverage, paint);
        }
    }

    private void CoverRow(int row, int firstColumn, int lastColumn, Func<Vector2, float> coverage, Paint paint)
    {
        var y = (row + 0.5f) / Scale;
        for (var column = firstColumn; column < lastColumn; column++)
        {
            var point = new Vector2((column + 0.5f) / Scale, y);
            var amount = coverage(point);
            if (amount <= 0)
            {
                continue;
            }

            var color = paint(point);
            var alpha = color.A * amount;
            var offset = ((row * Width) + column) * 4;
            var keep = 1f - alpha;
            pixels[offset] = (color.R * alpha) + (pixels[offset] * keep);
            pixels[offset + 1] = (color.G * alpha) + (pixels[offset + 1] * keep);
            pixels[offset + 2] = (color.B * alpha) + (pixels[offset + 2] * keep);
            pixels[offset + 3] = alpha + (pixels[offset + 3] * keep);
        }
    }

    private void BleedIntoTransparent(byte[] bytes)
    {
        var source = (byte[])bytes.Clone();
        for (var row = 0; row < Height; row++)
        {
            for (var column = 0; column < Width; column++)
            {
                var offset = ((row * Width) + column) * 4;
                if (source[offset + 3] != 0 || (source[offset] | source[offset + 1] | source[offset + 2]) != 0)
                {
                    continue;
                }

                int red = 0, green = 0, blue = 0, count = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var x = column + dx;
                        var y = row + dy;
                        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                        {
                            continue;
                        }

                        var neighbour = ((y * Width) + x) * 4;
                        if (source[neighbour + 3] != 0 || (source[neighbour] | source[neighbour + 1] | source[neighbour + 2]) != 0)
                        {
                            red += source[neighbour];
                            green += source[neighbour + 1];
                            blue += source[neighbour + 2];
                            count++;
                        }
                    }
                }

                if (count > 0)
                {
                    bytes[offset] = (byte)(red / count);
                    bytes[offset + 1] = (byte)(green / count);
                    bytes[offset + 2] = (byte)(blue / count);
                }
            }
        }
    }
}
