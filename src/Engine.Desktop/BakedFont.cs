using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>A face's glyph atlas at one integer pixel size, with a fast code-point lookup.</summary>
internal sealed unsafe class BakedFont : IDisposable
{
    private readonly int[] latinIndex = new int[256];
    private readonly Dictionary<char, int> otherIndex = [];
    private readonly int fallbackIndex;
    private readonly bool owned;

    public BakedFont(Font font, int size, float ascent, bool owned)
    {
        Font = font;
        Size = size;
        Ascent = ascent;
        this.owned = owned;
        Array.Fill(latinIndex, -1);
        for (var index = 0; index < font.GlyphCount; index++)
        {
            var value = font.Glyphs[index].Value;
            if (value is >= 0 and < 256)
            {
                latinIndex[value] = index;
            }
            else if (value is > 0 and <= char.MaxValue)
            {
                otherIndex[(char)value] = index;
            }
        }

        fallbackIndex = latinIndex['?'] >= 0 ? latinIndex['?'] : 0;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public Font Font { get; }

    /// <summary>The pixel size the atlas was baked at.</summary>
    public int Size { get; }

    /// <summary>Pixels from the top of a glyph's line box to the baseline, at <see cref="Size"/>.</summary>
    public float Ascent { get; }

    public int GlyphIndex(char character)
    {
        if (character < 256)
        {
            var index = latinIndex[character];
            return index >= 0 ? index : fallbackIndex;
        }

        return otherIndex.TryGetValue(character, out var found) ? found : fallbackIndex;
    }

    /// <summary>Pen movement at <see cref="Size"/> after the glyph.</summary>
    public float Advance(int glyphIndex)
    {
        var glyph = Font.Glyphs[glyphIndex];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[glyphIndex].Width;
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
