using System.Numerics;
using Quillmere.Engine.Drawing;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// A face drawn from font files (a real bold or italic file where there is one, else emboldened or
/// sheared from the regular face), or from the library's built-in font when no file exists at all.
/// Glyph atlases are baked per whole pixel size when text is first drawn at it and scaled smoothly in
/// between; text is measured from the file's own tables (<see cref="GlyphAdvances"/>), so sizes layout only
/// tries cost no atlas.
/// </summary>
internal sealed unsafe class RaylibFontFace : IFontFace, IDisposable
{
    private const int MaximumBakedSize = 128;
    private const int MinimumBakedSize = 6;
    private const float ItalicShear = 0.2f;

    private readonly FaceFile?[] files = new FaceFile?[4];
    private readonly Dictionary<(FontStyle Style, int Size), BakedFont> baked = [];
    private readonly Dictionary<(FontStyle Style, int Size), int[]> measured = [];

    public RaylibFontFace(string name, string? regular, string? bold, string? italic, string? boldItalic)
    {
        Name = name;
        files[(int)FontStyle.Normal] = FaceFile.Open(regular);
        files[(int)FontStyle.Bold] = FaceFile.Open(bold);
        files[(int)FontStyle.Italic] = FaceFile.Open(italic);
        files[(int)FontStyle.BoldAndItalic] = FaceFile.Open(boldItalic);
    }

    public string Name { get; }

    /// <summary>True when no font file could be used and the library's own bitmap font draws the text.</summary>
    public bool UsesBuiltInFont => files[(int)FontStyle.Normal] is null;

    /// <summary>The files this face draws with, for the start-up log line.</summary>
    public string Describe() => UsesBuiltInFont
        ? "the built-in bitmap font"
        : string.Join(", ", Enum.GetValues<FontStyle>().Select(style => $"{style}: {DescribeStyle(style)}"));

    public FontMetrics GetMetrics(float pixelSize, FontStyle style)
    {
        var file = FileFor(style);
        if (file is null)
        {
            return new FontMetrics(pixelSize * 0.8f, pixelSize * 0.2f, pixelSize * 1.2f);
        }

        var metrics = file.Metrics;
        var scale = pixelSize / metrics.Height;
        return new FontMetrics(metrics.Ascender * scale, -metrics.Descender * scale, (metrics.Height + metrics.LineGap) * scale);
    }

    public float GetAdvance(char character, float pixelSize, FontStyle style)
    {
        if (pixelSize <= 0 || !float.IsFinite(pixelSize))
        {
            return 0;
        }

        var file = FileFor(style);
        if (file?.Advances is { } advances)
        {
            // Measured from the file's tables: no atlas is baked for a size that is only measured.
            var size = BakedSize(pixelSize);
            var key = (AtlasStyle(file), size);
            if (!measured.TryGetValue(key, out var table))
            {
                table = advances.At(size);
                measured[key] = table;
            }

            return table[advances.SlotOf(character)] * (pixelSize / size);
        }

        var font = Bake(style, pixelSize);
        return font.Advance(font.GlyphIndex(character)) * (pixelSize / font.Size);
    }

    /// <summary>
    /// Draws a run glyph by glyph from its baseline origin (screen pixels, y down). When <paramref name="runWidth"/>
    /// is positive the glyphs are spaced to span it: layout measured the run at its own size, whose atlas rounds
    /// advances differently from the one drawn here, and over a long run the difference would show.
    /// </summary>
    public void DrawRun(ReadOnlySpan<char> text, Vector2 baseline, float pixelSize, FontStyle style, Raylib_cs.Color color, float runWidth = 0)
    {
        if (pixelSize <= 0 || !float.IsFinite(pixelSize) || text.IsEmpty)
        {
            return;
        }

        var font = Bake(style, pixelSize);
        var scale = pixelSize / font.Size;
        var padding = font.Font.GlyphPadding;
        var texture = font.Font.Texture;
        var file = FileFor(style);
        var fauxBold = (style & FontStyle.Bold) != 0 && !(file is not null && (file == files[1] || file == files[3]));
        var fauxItalic = (style & FontStyle.Italic) != 0 && !(file is not null && (file == files[2] || file == files[3]));
        var shear = fauxItalic ? ItalicShear : 0f;
        var boldOffset = fauxBold ? MathF.Max(1f, pixelSize / 24f) : 0f;
        var top = baseline.Y - (font.Ascent * scale);
        var pen = baseline.X;
        var spacing = scale * Spread(font, text, scale, runWidth);

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var character in text)
        {
            var index = font.GlyphIndex(character);
            var glyph = font.Font.Glyphs[index];
            var source = font.Font.Recs[index];
            if (character != ' ' && source.Width > 0)
            {
                var x = pen + ((glyph.OffsetX - padding) * scale);
                var y = top + ((glyph.OffsetY - padding) * scale);
                var width = (source.Width + (2 * padding)) * scale;
                var height = (source.Height + (2 * padding)) * scale;
                var u0 = (source.X - padding) / texture.Width;
                var v0 = (source.Y - padding) / texture.Height;
                var u1 = (source.X + source.Width + padding) / texture.Width;
                var v1 = (source.Y + source.Height + padding) / texture.Height;
                // The shear leans the glyph's top to the right around its baseline.
                var topLean = shear * (baseline.Y - y);
                var bottomLean = shear * (baseline.Y - (y + height));
                Quad(x, y, width, height, u0, v0, u1, v1, topLean, bottomLean);
                if (boldOffset > 0)
                {
                    Quad(x + boldOffset, y, width, height, u0, v0, u1, v1, topLean, bottomLean);
                }
            }

            pen += font.Advance(index) * spacing;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>How much to stretch the run's advances to fill <paramref name="width"/>; 1 when there is no usable width.</summary>
    private static float Spread(BakedFont font, ReadOnlySpan<char> text, float scale, float width)
    {
        if (width <= 0 || !float.IsFinite(width))
        {
            return 1f;
        }

        var natural = 0f;
        foreach (var character in text)
        {
            natural += font.Advance(font.GlyphIndex(character)) * scale;
        }

        // Rounding moves a run by a few per cent; anything more is not this run's measure, so it is left alone.
        var spread = natural > 0 ? width / natural : 1f;
        return spread is > 0.8f and < 1.25f ? spread : 1f;
    }

    public void Dispose()
    {
        foreach (var font in baked.Values)
        {
            font.Dispose();
        }

        baked.Clear();
    }

    public override string ToString() => Name;

    private static void Quad(float x, float y, float width, float height, float u0, float v0, float u1, float v1, float topLean, float bottomLean)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x + topLean, y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x + bottomLean, y + height);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x + width + bottomLean, y + height);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x + width + topLean, y);
    }

    /// <summary>The file for the style: its own, else the nearest real one (bold italic from bold, then italic, then regular).</summary>
    private FaceFile? FileFor(FontStyle style) => style switch
    {
        FontStyle.BoldAndItalic => files[3] ?? files[1] ?? files[2] ?? files[0],
        FontStyle.Bold => files[1] ?? files[0],
        FontStyle.Italic => files[2] ?? files[0],
        _ => files[0],
    };

    private string DescribeStyle(FontStyle style)
    {
        var own = files[(int)style];
        return own is not null ? own.Path : $"synthesised from {FileFor(style)?.Path}";
    }

    private static int BakedSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinimumBakedSize, MaximumBakedSize);

    /// <summary>Faces synthesised from another file share that file's atlases.</summary>
    private FontStyle AtlasStyle(FaceFile? file) => file is null ? FontStyle.Normal : (FontStyle)Array.IndexOf(files, file);

    private BakedFont Bake(FontStyle style, float pixelSize)
    {
        var size = BakedSize(pixelSize);
        var file = FileFor(style);
        var atlasStyle = AtlasStyle(file);
        if (baked.TryGetValue((atlasStyle, size), out var existing))
        {
            return existing;
        }

        var created = file is null ? BakeBuiltIn(size) : BakeFile(file, size);
        baked[(atlasStyle, size)] = created;
        return created;
    }

    private static BakedFont BakeFile(FaceFile file, int size)
    {
        var codePoints = GlyphSet.CodePoints;
        var font = Raylib.LoadFontEx(file.Path, size, codePoints, codePoints.Length);
        // The baker rounds the ascent down to whole pixels when it places glyphs; place lines the same way.
        var ascent = MathF.Floor(file.Metrics.Ascender * (size / (float)file.Metrics.Height));
        return new BakedFont(font, size, ascent, owned: true);
    }

    private static BakedFont BakeBuiltIn(int size)
    {
        var font = Raylib.GetFontDefault();
        return new BakedFont(font, font.BaseSize, font.BaseSize * 0.8f, owned: false);
    }

    private sealed record FaceFile(string Path, TrueTypeMetrics Metrics, GlyphAdvances? Advances)
    {
        public static FaceFile? Open(string? path)
        {
            if (path is null)
            {
                return null;
            }

            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (IOException)
            {
                return null;
            }

            return TrueTypeMetrics.Parse(data) is { } metrics ? new FaceFile(path, metrics, GlyphAdvances.Parse(data, GlyphSet.CodePoints)) : null;
        }
    }
}
