/*
 * Converts between RGB pixel arrays and PNG files held in memory. Encode compresses the rows and
 * frames them as chunks through WriteChunk, with checksums from Crc. Decode walks the chunks,
 * gathers the compressed data and unpacks it row by row, throwing on formats it does not handle.
 * It judges a file by its format, not its origin, and does not compare the checksums.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillmere.LevelGen.Charts;

/// <summary>Writes and reads 8-bit RGB PNG files without filters: enough for the tool's own charts.</summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        if (rgb.Length != width * height * 3)
        {
            throw new ArgumentException($"{rgb.Length} bytes do not make a {width} x {height} RGB image.", nameof(rgb));
        }

        using var raw = new MemoryStream();
        // Closing this stream writes the end of the compressed data, so it must happen before raw
        // is read.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var row = 0; row < height; row++)
            {
                // The zero marks the row as unfiltered; Decode expects this byte before each row.
                zlib.WriteByte(0);
                zlib.Write(rgb.Slice(row * width * 3, width * 3));
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel and colour type 2, RGB. The remaining bytes stay zero, which means no
        // interlacing, and Decode tests for the same values.
        header[8] = 8;
        header[9] = 2;

        using var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The size and RGB pixels of a file this writer made; other PNG files are refused.</summary>
    public static (int Width, int Height, byte[] Rgb) Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        var (width, height) = (0, 0);
        using var data = new MemoryStream();
        // Goes on while a length and a type, 8 bytes, still fit; fewer bytes left at the end are
        // ignored.
        for (var at = Signature.Length; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            // A length that is negative or runs past the end of the file makes this slice throw.
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..]));
                if (body[8] != 8 || body[9] != 2 || body[12] != 0)
                {
                    throw new InvalidDataException("Only 8-bit RGB PNG files without interlacing are read.");
                }
            }
            else if (type == "IDAT")
            {
                // A PNG may split its compressed data over several chunks that form one stream, so
                // they are joined before unpacking.
                data.Write(body);
            }

            // Besides its body a chunk has 12 bytes: length, type and checksum. Chunks of other
            // types are skipped this way too.
            at += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        var rgb = new byte[width * height * 3];
        var filter = new byte[1];
        for (var row = 0; row < height; row++)
        {
            // Throws when the data ends early, so a cut-off picture is not returned half filled.
            zlib.ReadExactly(filter);
            if (filter[0] != 0)
            {
                throw new InvalidDataException("Only PNG files without row filters are read.");
            }

            zlib.ReadExactly(rgb.AsSpan(row * width * 3, width * 3));
        }

        return (width, height, rgb);
    }

    /// <summary>
    /// The order is length, type, body, checksum; the length counts the body alone.
    /// </summary>
    private static void WriteChunk(Stream stream, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        stream.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typeBytes, body));
        stream.Write(number);
    }

    /// <summary>
    /// Starts from all ones and inverts the result, as CRC-32 requires, running over the type and
    /// then the body.
    /// </summary>
    private static uint Crc(byte[] type, byte[] body)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in type.Concat(body))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is its index after eight shift steps, which lets Crc handle a whole byte per
    /// lookup. Entry 1 is 0x77073096.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
