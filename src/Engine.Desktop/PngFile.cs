using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// PNG files of 8-bit RGB or straight-alpha RGBA pixels without row filters: the window's screenshots, and what
/// the tools write (the app icon, the generator's charts) and read back in their checks. Linked into each tool
/// and into the start-up benchmark's bare window, which writes its screenshot the way the game does.
/// </summary>
internal static class PngFile
{
    private const byte ColourTypeRgb = 2;
    private const byte ColourTypeRgba = 6;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb) =>
        Encode(width, height, rgb, 3, ColourTypeRgb, bottomRowFirst: false, CompressionLevel.SmallestSize);

    public static byte[] EncodeRgba(int width, int height, ReadOnlySpan<byte> rgba) =>
        Encode(width, height, rgba, 4, ColourTypeRgba, bottomRowFirst: false, CompressionLevel.SmallestSize);

    /// <summary>
    /// A picture read back from the graphics card (RGBA, bottom row first) as an RGB file: the alpha of a render
    /// target holds what translucent layers left behind, not coverage, and a window shows no such holes.
    /// Compressed fast rather than small, since the game waits for it.
    /// </summary>
    public static byte[] EncodeScreen(int width, int height, ReadOnlySpan<byte> rgba) =>
        Encode(width, height, rgba, 4, ColourTypeRgb, bottomRowFirst: true, CompressionLevel.Fastest);

    /// <summary>The size and RGB pixels of an RGB file this class wrote; other PNG files are refused.</summary>
    public static (int Width, int Height, byte[] Rgb) DecodeRgb(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        var (width, height) = (0, 0);
        using var data = new MemoryStream();
        for (var at = Signature.Length; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..]));
                if (body[8] != 8 || body[9] != ColourTypeRgb || body[12] != 0)
                {
                    throw new InvalidDataException("Only 8-bit RGB PNG files without interlacing are read.");
                }
            }
            else if (type == "IDAT")
            {
                data.Write(body);
            }

            at += 12 + length;
        }

        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        var rgb = new byte[width * height * 3];
        var filter = new byte[1];
        for (var row = 0; row < height; row++)
        {
            zlib.ReadExactly(filter);
            if (filter[0] != 0)
            {
                throw new InvalidDataException("Only PNG files without row filters are read.");
            }

            zlib.ReadExactly(rgb.AsSpan(row * width * 3, width * 3));
        }

        return (width, height, rgb);
    }

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels, byte colourType, bool bottomRowFirst, CompressionLevel level)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var rowBytes = width * channels;
        if (pixels.Length != rowBytes * height)
        {
            throw new ArgumentException($"{width} x {height} pixels of {channels} channels need {rowBytes * height} bytes, not {pixels.Length}.", nameof(pixels));
        }

        var fileChannels = colourType == ColourTypeRgb ? 3 : 4;
        var line = new byte[1 + (width * fileChannels)]; // filter byte (none), then the row
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            for (var row = 0; row < height; row++)
            {
                var source = pixels.Slice((bottomRowFirst ? height - 1 - row : row) * rowBytes, rowBytes);
                if (fileChannels == channels)
                {
                    source.CopyTo(line.AsSpan(1));
                }
                else
                {
                    for (int from = 0, to = 1; from < source.Length; from += channels, to += fileChannels)
                    {
                        source.Slice(from, fileChannels).CopyTo(line.AsSpan(to));
                    }
                }

                zlib.Write(line);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = colourType;

        using var file = new MemoryStream((int)compressed.Length + 64);
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        stream.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(number, ~Crc(Crc(0xFFFFFFFFu, typeBytes), body));
        stream.Write(number);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var value in bytes)
        {
            crc = CrcTable[(crc ^ value) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var index = 0u; index < table.Length; index++)
        {
            var value = index;
            for (var bit = 0; bit < 8; bit++)
            {
                value = (value & 1) != 0 ? 0xEDB88320u ^ (value >> 1) : value >> 1;
            }

            table[index] = value;
        }

        return table;
    }
}
