/*
 * Checks the sprites that GameSprites paints in code, both as a registered set and pixel by pixel.
 * Theories receive only a sprite name, chosen by prefix or by a non-zero border, and look up the
 * sprite with its finished pixels in one lazily filled table, so the painting is shared between
 * cases. Pixel data is read as four bytes per pixel, row by row, with alpha last. Repeatability is
 * the exception to the shared table: it paints the same background twice itself.
 */
using System.Reflection;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

public sealed class GameSpritesTests
{
    /// <summary>
    /// Filled on first use and then shared by the theories, which must therefore not change the
    /// arrays. ToDictionary throws on a repeated name, and the Lazy would rethrow that same
    /// exception in the later cases.
    /// </summary>
    private static readonly Lazy<Dictionary<string, (Sprite Sprite, byte[] Pixels)>> Painted = new(() =>
        GameSprites.CreateAll().ToDictionary(sprite => sprite.Name, sprite => (sprite, sprite.GeneratePixels()!)));

    public static TheoryData<string> Names => new(GameSprites.CreateAll().Select(sprite => sprite.Name));

    public static TheoryData<string> Icons => new(GameSprites.CreateAll().Select(sprite => sprite.Name).Where(name => name.StartsWith("icon-", StringComparison.Ordinal)));

    /// <summary>
    /// A non-zero border marks a sprite as sliced, so giving a sprite a border is enough to have
    /// its middle band checked.
    /// </summary>
    public static TheoryData<string> Sliced => new(GameSprites.CreateAll().Where(sprite => !sprite.Border.IsZero).Select(sprite => sprite.Name));

    public static TheoryData<string> Backgrounds => new(GameSprites.CreateAll().Select(sprite => sprite.Name).Where(name => name.StartsWith("background-", StringComparison.Ordinal)));

    [Fact]
    public void Every_named_sprite_exists_once_and_registers_with_the_engine()
    {
        // The expected names come from reflection over the public string constants, plus one
        // background name for each palette pack. A new constant or pack without a matching created
        // sprite fails here, and so does a created sprite that nobody declared.
        var declared = typeof(GameSprites).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.IsLiteral && field.FieldType == typeof(string))
            .Select(field => (string)field.GetRawConstantValue()!)
            .Concat(Palette.Packs.Select(theme => GameSprites.BackgroundOf(theme.Background)))
            .ToList();
        var created = GameSprites.CreateAll().Select(sprite => sprite.Name).ToList();

        Assert.Equal(created.Count, created.Distinct().Count());
        Assert.Equal(declared.Order(), created.Order());
        // Registration runs inside a live host, and the names are looked up before that host is
        // disposed at the end of the test.
        using var host = new TestHost(new TestHostOptions { Application = QuillmereApplication.HostOptions });
        GameSprites.RegisterAll();
        Assert.All(created, name => Assert.NotNull(Sprites.Get(name)));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_paints_its_full_size_of_pixels(string name)
    {
        var (sprite, pixels) = Painted.Value[name];

        Assert.Equal(sprite.Width * sprite.Height * 4, pixels.Length);
        // Index 3, 7, 11 and so on are the alpha bytes. One nearly solid pixel is enough, which
        // rules out a sprite that has the right size but was left blank.
        Assert.Contains(pixels.Where((_, index) => index % 4 == 3), alpha => alpha >= 200);
    }

    [Theory]
    [MemberData(nameof(Sliced))]
    public void Sliced_sprites_stretch_only_where_they_change_smoothly(string name)
    {
        var (sprite, pixels) = Painted.Value[name];
        var border = sprite.Border;
        // Right and bottom are exclusive ends: a width of 32 with borders of 10 gives left 10 and
        // right 22, so columns 10 to 21 stretch.
        var (left, right, top, bottom) = ((int)border.Left, sprite.Width - (int)border.Right, (int)border.Top, sprite.Height - (int)border.Bottom);

        // The middle band is what stretches: no edge or detail may sit in it, only a gentle gradient.
        Assert.True(right - left >= 2 && bottom - top >= 2, "the middle must be at least two pixels each way");
        for (var row = 0; row < sprite.Height; row++)
        {
            // Starting one past the left end keeps both compared pixels inside the band; the step
            // from the fixed border into the band is free to be sharp.
            for (var column = left + 1; column < right; column++)
            {
                AssertSame(pixels, sprite.Width, (column - 1, row), (column, row), 2);
            }
        }

        for (var column = 0; column < sprite.Width; column++)
        {
            for (var row = top + 1; row < bottom; row++)
            {
                AssertSame(pixels, sprite.Width, (column, row - 1), (column, row), 2);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_are_white_glyphs_that_stay_inside_their_square(string name)
    {
        var (sprite, pixels) = Painted.Value[name];
        var inked = 0;
        for (var row = 0; row < sprite.Height; row++)
        {
            for (var column = 0; column < sprite.Width; column++)
            {
                var offset = ((row * sprite.Width) + column) * 4;
                // Distance to the nearest side, 0 on the outermost pixels. In a 64-pixel square,
                // column 2 gives at most 2 and must be clear, while column 3 may hold ink.
                var edge = Math.Min(Math.Min(row, column), Math.Min(sprite.Height - 1 - row, sprite.Width - 1 - column));
                if (edge < 3)
                {
                    Assert.True(pixels[offset + 3] == 0, $"{name} touches its edge at ({column}, {row})");
                }

                if (pixels[offset + 3] > 0)
                {
                    inked++;
                    // Faint pixels count as well, so soft edges have to fade through alpha and not
                    // by darkening the colour.
                    Assert.Equal((byte)255, pixels[offset]);
                }
            }
        }

        // A glyph is neither a speck nor a blob: between a sixteenth and two thirds of its square.
        Assert.InRange(inked, sprite.Width * sprite.Height / 16, sprite.Width * sprite.Height * 2 / 3);
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void Backgrounds_are_opaque_and_calm_enough_for_ink_text_above_the_wheel(string name)
    {
        var (sprite, pixels) = Painted.Value[name];
        var worst = float.MaxValue;
        for (var index = 0; index < sprite.Width * sprite.Height; index++)
        {
            var offset = index * 4;
            Assert.Equal((byte)255, pixels[offset + 3]);
            // The whole-number division gives the row, so a height of 960 measures rows 0 to 575
            // for contrast. Opacity is checked on the rows below too.
            if (index / sprite.Width < sprite.Height * 0.6f)
            {
                var color = Color.FromBytes(pixels[offset], pixels[offset + 1], pixels[offset + 2]);
                worst = MathF.Min(worst, Contrast.Ratio(Palette.Ink, color));
            }
        }

        // The lowest ratio is gathered over the whole area before asserting, so a failure reports
        // the worst spot and not merely the first bad one.
        Assert.True(worst >= 7, $"{name}: ink text has only {worst:F2}:1 somewhere in the upper screen");
    }

    [Fact]
    public void Painting_is_repeatable()
    {
        // Painted holds a single painting per name, so comparing against a second one needs two
        // direct calls.
        var first = GameSprites.CreateAll().Single(sprite => sprite.Name == "background-forest").GeneratePixels();
        var second = GameSprites.CreateAll().Single(sprite => sprite.Name == "background-forest").GeneratePixels();

        Assert.Equal(first, second);
    }

    /// <summary>
    /// Compares the four channels, alpha included, between two pixels. The tolerance is per step,
    /// so a long gradient may still change a lot from end to end.
    /// </summary>
    private static void AssertSame(byte[] pixels, int width, (int X, int Y) reference, (int X, int Y) other, int tolerance)
    {
        var a = ((reference.Y * width) + reference.X) * 4;
        var b = ((other.Y * width) + other.X) * 4;
        for (var channel = 0; channel < 4; channel++)
        {
            Assert.True(Math.Abs(pixels[a + channel] - pixels[b + channel]) <= tolerance, $"pixel {other} jumps from {reference} in the stretched band");
        }
    }
}
