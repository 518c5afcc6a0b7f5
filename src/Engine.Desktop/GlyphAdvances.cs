using System.Buffers.Binary;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// The advances the glyph baker gives the glyph set at each whole pixel size, worked out from the font
/// file's tables instead of rasterising an atlas. Layout measures text at many sizes (best fit tries one
/// after another), and an atlas per size cost milliseconds and megabytes each; only the sizes text is
/// drawn at need one now.
/// </summary>
/// <remarks>
/// The baker scales by the "hhea" height and truncates each advance to whole pixels; a glyph it gives no
/// bitmap (no outline, or one too thin to touch a pixel) keeps advance 0 unless it is the space, and a
/// glyph whose advance comes out 0 is measured by its bitmap's width. Those rules are copied here. Only
/// fonts with TrueType outlines ("glyf") and a Unicode "cmap" of format 4 or 12 are read; for any other
/// the face measures with baked atlases as before.
/// </remarks>
internal sealed class GlyphAdvances
{
    private const int Space = 0x20;

    private readonly Glyph[] glyphs;
    private readonly int[] latinSlot = new int[256];
    private readonly Dictionary<char, int> otherSlot = [];
    private readonly int fallbackSlot;
    private readonly float height;

    private GlyphAdvances(Glyph[] glyphs, int height)
    {
        this.glyphs = glyphs;
        this.height = height;
        Array.Fill(latinSlot, -1);
        for (var slot = 0; slot < glyphs.Length; slot++)
        {
            var value = glyphs[slot].CodePoint;
            if (value < 256)
            {
                latinSlot[value] = slot;
            }
            else
            {
                otherSlot[(char)value] = slot;
            }
        }

        fallbackSlot = latinSlot['?'] >= 0 ? latinSlot['?'] : 0;
    }

    /// <summary>The slot whose advance a character takes: its own in the glyph set, else the question mark's, as the atlas looks it up.</summary>
    public int SlotOf(char character)
    {
        if (character < 256)
        {
            var slot = latinSlot[character];
            return slot >= 0 ? slot : fallbackSlot;
        }

        return otherSlot.TryGetValue(character, out var found) ? found : fallbackSlot;
    }

    /// <summary>Every slot's advance, in whole pixels, in an atlas baked at <paramref name="size"/> pixels.</summary>
    public int[] At(int size)
    {
        var scale = size / height;
        var advances = new int[glyphs.Length];
        for (var slot = 0; slot < glyphs.Length; slot++)
        {
            var glyph = glyphs[slot];
            var width = glyph.HasBox
                ? (int)MathF.Ceiling(glyph.XMax * scale) - (int)MathF.Floor(glyph.XMin * scale)
                : 0;
            var rows = glyph.HasBox
                ? (int)MathF.Ceiling(-glyph.YMin * scale) - (int)MathF.Floor(-glyph.YMax * scale)
                : 0;
            var hasBitmap = width > 0 && rows > 0;
            var advance = hasBitmap || glyph.CodePoint == Space ? (int)(glyph.Advance * scale) : 0;
            advances[slot] = advance != 0 ? advance : glyph.CodePoint == Space ? advance : hasBitmap ? width : 0;
        }

        return advances;
    }

    /// <summary>The glyph set's advances in <paramref name="font"/>; null when its tables are not ones this reads.</summary>
    public static GlyphAdvances? Parse(ReadOnlySpan<byte> font, IReadOnlyList<int> codePoints)
    {
        try
        {
            return ParseTables(font, codePoints);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that points past the end of the file.
            return null;
        }
    }

    private static GlyphAdvances? ParseTables(ReadOnlySpan<byte> font, IReadOnlyList<int> codePoints)
    {
        if (font.Length < 12)
        {
            return null;
        }

        int head = -1, hhea = -1, hmtx = -1, maxp = -1, cmap = -1, loca = -1, glyf = -1;
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var table = 0; table < tableCount; table++)
        {
            var record = font.Slice(12 + (table * 16), 16);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            switch (System.Text.Encoding.ASCII.GetString(record[..4]))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "maxp": maxp = offset; break;
                case "cmap": cmap = offset; break;
                case "loca": loca = offset; break;
                case "glyf": glyf = offset; break;
                default: break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || maxp < 0 || cmap < 0 || loca < 0 || glyf < 0)
        {
            return null;
        }

        var height = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]) - BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        var longMetrics = BinaryPrimitives.ReadUInt16BigEndian(font[(hhea + 34)..]);
        var glyphCount = BinaryPrimitives.ReadUInt16BigEndian(font[(maxp + 4)..]);
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(font[(head + 50)..]) != 0;
        if (height <= 0 || longMetrics == 0 || UnicodeMap(font, cmap) is not { } map)
        {
            return null;
        }

        var glyphs = new List<Glyph>(codePoints.Count);
        foreach (var codePoint in codePoints)
        {
            var index = GlyphIndex(font, map, codePoint);
            if (index < 0)
            {
                return null;
            }

            if (index == 0)
            {
                // Not in the font: the atlas keeps the code point, without a bitmap and with no advance.
                glyphs.Add(new Glyph(codePoint, 0, false, 0, 0, 0, 0));
                continue;
            }

            var advance = BinaryPrimitives.ReadUInt16BigEndian(font[(hmtx + (4 * Math.Min(index, longMetrics - 1)))..]);
            var glyph = new Glyph(codePoint, advance, false, 0, 0, 0, 0);
            if (index < glyphCount)
            {
                var (start, end) = longOffsets
                    ? (BinaryPrimitives.ReadUInt32BigEndian(font[(loca + (4 * index))..]), BinaryPrimitives.ReadUInt32BigEndian(font[(loca + (4 * (index + 1)))..]))
                    : (BinaryPrimitives.ReadUInt16BigEndian(font[(loca + (2 * index))..]) * 2u, BinaryPrimitives.ReadUInt16BigEndian(font[(loca + (2 * (index + 1)))..]) * 2u);
                if (start != end)
                {
                    var outline = font[checked(glyf + (int)start)..];
                    glyph = glyph with
                    {
                        HasBox = true,
                        XMin = BinaryPrimitives.ReadInt16BigEndian(outline[2..]),
                        YMin = BinaryPrimitives.ReadInt16BigEndian(outline[4..]),
                        XMax = BinaryPrimitives.ReadInt16BigEndian(outline[6..]),
                        YMax = BinaryPrimitives.ReadInt16BigEndian(outline[8..]),
                    };
                }
            }

            glyphs.Add(glyph);
        }

        return glyphs.Count == 0 ? null : new GlyphAdvances([.. glyphs], height);
    }

    /// <summary>The Unicode subtable the baker uses: the last Windows Unicode (BMP or full) or Unicode-platform record.</summary>
    private static int? UnicodeMap(ReadOnlySpan<byte> font, int cmap)
    {
        int? map = null;
        var records = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        for (var record = 0; record < records; record++)
        {
            var entry = font[(cmap + 4 + (8 * record))..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                map = checked(cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..]));
            }
        }

        return map;
    }

    /// <summary>The glyph of a code point (0 when the font has none); -1 for a subtable format this does not read.</summary>
    private static int GlyphIndex(ReadOnlySpan<byte> font, int map, int codePoint)
    {
        var table = font[map..];
        switch (BinaryPrimitives.ReadUInt16BigEndian(table))
        {
            case 4:
            {
                if (codePoint > 0xFFFF)
                {
                    return 0;
                }

                var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
                for (var segment = 0; segment < segments; segment++)
                {
                    var end = BinaryPrimitives.ReadUInt16BigEndian(table[(14 + (2 * segment))..]);
                    if (codePoint > end)
                    {
                        continue;
                    }

                    var startAt = 16 + (2 * segments) + (2 * segment);
                    var start = BinaryPrimitives.ReadUInt16BigEndian(table[startAt..]);
                    if (codePoint < start)
                    {
                        return 0;
                    }

                    var deltaAt = startAt + (2 * segments);
                    var rangeAt = deltaAt + (2 * segments);
                    var delta = BinaryPrimitives.ReadInt16BigEndian(table[deltaAt..]);
                    var range = BinaryPrimitives.ReadUInt16BigEndian(table[rangeAt..]);
                    if (range == 0)
                    {
                        return (codePoint + delta) & 0xFFFF;
                    }

                    // The baker takes the glyph array's entry as it stands, without the segment's delta.
                    return BinaryPrimitives.ReadUInt16BigEndian(table[(rangeAt + range + (2 * (codePoint - start)))..]);
                }

                return 0;
            }

            case 12:
            {
                var groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
                for (var group = 0; group < groups; group++)
                {
                    var entry = table[checked(16 + (12 * group))..];
                    var start = BinaryPrimitives.ReadUInt32BigEndian(entry);
                    var end = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
                    if (codePoint >= start && codePoint <= end)
                    {
                        return (int)(BinaryPrimitives.ReadUInt32BigEndian(entry[8..]) + (uint)codePoint - start);
                    }
                }

                return 0;
            }

            default:
                return -1;
        }
    }

    private readonly record struct Glyph(int CodePoint, int Advance, bool HasBox, int XMin, int YMin, int XMax, int YMax);
}
