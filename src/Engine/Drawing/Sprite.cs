using System.Buffers.Binary;

namespace Quillmere.Engine.Drawing;

/// <summary>
/// An image the UI can draw: either an image file or pixels made by code (procedural shapes).
/// <see cref="Border"/> gives the unscaled margins (left, bottom, right, top) for sliced drawing.
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? generatePixels;

    private Sprite(string name, int width, int height, string? imagePath, Func<byte[]>? generatePixels)
    {
        Name = name;
        Width = width;
        Height = height;
        ImagePath = imagePath;
        this.generatePixels = generatePixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Margins in pixels (left, bottom, right, top) that keep their size when the sprite is sliced.</summary>
    public SpriteBorder Border { get; private init; }

    /// <summary>The image file to load, when the sprite comes from one.</summary>
    public string? ImagePath { get; }

    public bool IsProcedural => generatePixels is not null;

    /// <summary>A sprite whose RGBA pixels (row by row, top row first) are produced on first use.</summary>
    public static Sprite FromPixels(string name, int width, int height, Func<byte[]> generatePixels, SpriteBorder border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new Sprite(name, width, height, null, generatePixels) { Border = border };
    }

    /// <summary>A sprite from a PNG file; its size is read from the file's header. Null when the file is not a PNG.</summary>
    public static Sprite? FromPngFile(string name, string path, SpriteBorder border = default)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Read(header) < header.Length)
            {
                return null;
            }
        }
        catch (IOException)
        {
            return null;
        }

        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature))
        {
            return null;
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        return width > 0 && height > 0 ? new Sprite(name, width, height, path, null) { Border = border } : null;
    }

    /// <summary>The RGBA pixels of a procedural sprite (top row first); null for image files.</summary>
    public byte[]? GeneratePixels() => generatePixels?.Invoke();
}
