using System.Buffers.Binary;

namespace Quillmere.Engine.Platform;

/// <summary>
/// The vertical metrics of a TrueType/OpenType file ("hhea" ascender, descender, line gap, in font
/// units): the same numbers the glyph baker scales by, so text is placed exactly where it was measured.
/// </summary>
internal readonly record struct TrueTypeMetrics(int Ascender, int Descender, int LineGap)
{
    /// <summary>The font's height from descender to ascender, the unit the baker scales to the pixel size.</summary>
    public int Height => Ascender - Descender;

    public static TrueTypeMetrics? Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public static TrueTypeMetrics? Parse(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return null;
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var table = 0; table < tableCount; table++)
        {
            var record = 12 + (table * 16);
            if (record + 16 > font.Length)
            {
                return null;
            }

            if (!font.Slice(record, 4).SequenceEqual("hhea"u8))
            {
                continue;
            }

            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (offset < 0 || offset + 10 > font.Length)
            {
                return null;
            }

            var metrics = new TrueTypeMetrics(
                BinaryPrimitives.ReadInt16BigEndian(font[(offset + 4)..]),
                BinaryPrimitives.ReadInt16BigEndian(font[(offset + 6)..]),
                BinaryPrimitives.ReadInt16BigEndian(font[(offset + 8)..]));
            return metrics.Height > 0 ? metrics : null;
        }

        return null;
    }
}
