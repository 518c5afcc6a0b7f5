/*
 * Decodes an image file through Raylib into a managed RGBA byte array, then answers pixel lookups
 * from that copy by column and row.
 */
using Quillmere.Engine.Drawing;
using Raylib_cs;
using Color = Quillmere.Engine.Drawing.Color;

namespace Quillmere.Engine.Desktop;

/// <summary>Reads the pixels of a PNG file, for checking screenshots. Rows are counted from the top.</summary>
public sealed class PngPixels
{
    private readonly byte[] rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe PngPixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // LoadImage does not throw on a missing or undecodable file; it hands back an empty image,
        // so a zero width means failure.
        if (image.Width <= 0)
        {
            throw new IOException($"'{path}' is not a readable image.");
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // The copy lets the finally block free Raylib's native buffer while this object lives
            // on.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new PngPixels(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixel at column x and row y (0 = top row).</summary>
    public Color this[int x, int y]
    {
        get
        {
            // Four bytes a pixel, row after row: in a 10-wide image, (3, 2) starts at byte 92.
            var offset = ((y * Width) + x) * 4;
            return new Color(rgba[offset] / 255f, rgba[offset + 1] / 255f, rgba[offset + 2] / 255f, rgba[offset + 3] / 255f);
        }
    }
}
