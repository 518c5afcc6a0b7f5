/*
 * Builds icon glyphs as signed-distance shapes and turns them into pixels. Each glyph method only
 * composes Sdf functions on a 100-unit grid with y down, so nothing is drawn until Render fills a
 * canvas, which evaluates the returned shape at the centre of each pixel. Glyphs are one colour,
 * so inner detail such as a keyhole or a gap has to be cut out with Subtract, and a part that must
 * survive a cut is joined after it. The private helpers hold parts that several glyphs share or
 * repeat, and no state is kept between calls.
 */
using System.Numerics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>
/// The icons: white glyphs on a 100-unit grid with round joints and strokes of about 9 units, so they
/// share one weight and tint to any colour.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// Full width, which Sdf halves: 9 gives 4.5 units on either side of the centre line.
    /// </summary>
    private const float Stroke = 9f;

    public static Shape Lock()
    {
        var body = Sdf.RoundedBox(new Vector2(50, 63), new Vector2(27, 22), 7);
        // The arc runs clockwise from the left over the top, ending at x = 35 and 65, where the
        // legs take over. They reach y = 46, past the body's top edge at 41, so no seam shows.
        var shackle = Sdf.Union(
            Sdf.Arc(new Vector2(50, 38), 15, 180, 180, Stroke),
            Sdf.Capsule(new Vector2(35, 38), new Vector2(35, 46), Stroke),
            Sdf.Capsule(new Vector2(65, 38), new Vector2(65, 46), Stroke));
        var keyhole = Sdf.Union(Sdf.Circle(new Vector2(50, 59), 5.5f), Sdf.Capsule(new Vector2(50, 60), new Vector2(50, 71), 5));
        return Sdf.Subtract(Sdf.Union(body, shackle), keyhole);
    }

    public static Shape Play() => Sdf.Grow(Sdf.Polygon(new(38, 28), new(38, 72), new(74, 50)), 6);

    public static Shape Check() => Sdf.Polyline(Stroke + 2, new(25, 52), new(42, 69), new(75, 33));

    /// <summary>A bold tick filling its square: the found-cell mark, drawn small.</summary>
    public static Shape FoundTick() => Sdf.Polyline(17, new(14, 54), new(38, 77), new(86, 27));

    public static Shape Bulb()
    {
        var glass = Sdf.SmoothUnion(
            Sdf.Circle(new Vector2(50, 40), 24),
            Sdf.Polygon(new(39, 52), new(61, 52), new(58, 66), new(42, 66)),
            6);
        // Sweeps from 195 to 265 degrees, the upper left of the glass, and is cut out as a
        // see-through glint.
        var highlight = Sdf.Arc(new Vector2(50, 40), 14, 195, 70, 4.5f);
        var bases = Sdf.Union(
            Sdf.RoundedBox(new Vector2(50, 74), new Vector2(11, 3.5f), 3.5f),
            Sdf.RoundedBox(new Vector2(50, 84), new Vector2(7.5f, 3.5f), 3.5f));
        return Sdf.Union(Sdf.Subtract(glass, highlight), bases);
    }

    /// <summary>A magic wand and its sparkles: several letters at once.</summary>
    public static Shape Wand() => Sdf.Union(
        Sdf.Capsule(new Vector2(22, 80), new Vector2(58, 44), Stroke + 1),
        Sdf.Grow(Sdf.Star(new Vector2(66, 35), 21, 9, 5), 2.5f),
        Sparkle(new Vector2(28, 30), 10),
        Sparkle(new Vector2(82, 70), 8));

    /// <summary>A crosshair: pick the letter to reveal.</summary>
    public static Shape Target()
    {
        var center = new Vector2(50, 50);
        // The ring covers radii 21 to 29 and the ticks reach in to 18, leaving clear space around
        // the dot of radius 7.
        return Sdf.Union(
            Sdf.Outline(Sdf.Circle(center, 25), Stroke - 1),
            Sdf.Capsule(new Vector2(50, 12), new Vector2(50, 28), Stroke - 1),
            Sdf.Capsule(new Vector2(50, 72), new Vector2(50, 88), Stroke - 1),
            Sdf.Capsule(new Vector2(12, 50), new Vector2(28, 50), Stroke - 1),
            Sdf.Capsule(new Vector2(72, 50), new Vector2(88, 50), Stroke - 1),
            Sdf.Circle(center, 7));
    }

    /// <summary>Two arrows chasing each other round a circle.</summary>
    public static Shape Shuffle()
    {
        var center = new Vector2(50, 50);
        const float Radius = 29;
        // The two halves start 180 degrees apart. Each arc sweeps 125, leaving 55 degrees for its
        // head, which sits 4 degrees past the arc's end.
        return Sdf.Union(
            Sdf.Arc(center, Radius, 200, 125, Stroke),
            ArrowHead(center, Radius, 200 + 125 + 4),
            Sdf.Arc(center, Radius, 20, 125, Stroke),
            ArrowHead(center, Radius, 20 + 125 + 4));
    }

    public static Shape Gear()
    {
        var center = new Vector2(50, 50);
        // Spans y = 9 to 27, overlapping the wheel's rim at y = 25 so that each rotated copy stays
        // attached.
        Shape tooth = Sdf.RoundedBox(new Vector2(50, 18), new Vector2(6.5f, 9), 2.5f);
        var teeth = new Shape[8];
        for (var index = 0; index < teeth.Length; index++)
        {
            teeth[index] = Sdf.Rotate(tooth, center, index * 45f);
        }

        // Union keeps this array and reads it at every point, so it must be filled by now and left
        // unchanged afterwards.
        var wheel = Sdf.SmoothUnion(Sdf.Circle(center, 25), Sdf.Union(teeth), 3);
        return Sdf.Subtract(wheel, Sdf.Circle(center, 12));
    }

    public static Shape Back() => Sdf.Union(
        Sdf.Polyline(Stroke + 1, new(52, 24), new(27, 50), new(52, 76)),
        Sdf.Capsule(new Vector2(30, 50), new Vector2(76, 50), Stroke + 1));

    public static Shape Close() => Sdf.Union(
        Sdf.Capsule(new Vector2(29, 29), new Vector2(71, 71), Stroke + 1),
        Sdf.Capsule(new Vector2(71, 29), new Vector2(29, 71), Stroke + 1));

    public static Shape Cart() => Sdf.Union(
        Sdf.Polyline(Stroke - 1, new(11, 22), new(23, 22), new(34, 63), new(77, 63)),
        Sdf.Grow(Sdf.Polygon(new(29, 33), new(85, 33), new(78, 54), new(34, 54)), 3),
        Sdf.Circle(new Vector2(39, 78), 7),
        Sdf.Circle(new Vector2(72, 78), 7));

    /// <summary>
    /// Sweeping 100 degrees from -50 centres the waves on the rightward axis.
    /// </summary>
    public static Shape SoundOn() => Sdf.Union(
        Speaker(),
        Sdf.Arc(new Vector2(50, 50), 15, -50, 100, Stroke - 2),
        Sdf.Arc(new Vector2(50, 50), 29, -50, 100, Stroke - 2));

    public static Shape SoundOff() => Sdf.Union(
        Speaker(),
        Sdf.Capsule(new Vector2(63, 39), new Vector2(84, 61), Stroke - 1),
        Sdf.Capsule(new Vector2(84, 39), new Vector2(63, 61), Stroke - 1));

    public static Shape MusicOn()
    {
        // Built at the origin so it can be moved into place, then tilted about its own new centre.
        Shape head = Sdf.RoundedBox(Vector2.Zero, new Vector2(11, 8), 8);
        return Sdf.Union(
            Sdf.Rotate(Sdf.Translate(head, new Vector2(33, 72)), new Vector2(33, 72), -22),
            Sdf.Rotate(Sdf.Translate(head, new Vector2(69, 64)), new Vector2(69, 64), -22),
            Sdf.Capsule(new Vector2(41, 70), new Vector2(41, 27), Stroke - 3),
            Sdf.Capsule(new Vector2(77, 62), new Vector2(77, 19), Stroke - 3),
            Sdf.Grow(Sdf.Polygon(new(41, 24), new(77, 16), new(77, 28), new(41, 36)), 1.5f));
    }

    public static Shape MusicOff()
    {
        var slash = Sdf.Capsule(new Vector2(18, 16), new Vector2(84, 86), Stroke - 2);
        // The grown slash clears 5 units on either side; the slash itself is added after the cut,
        // which would otherwise erase it.
        return Sdf.Union(Sdf.Subtract(MusicOn(), Sdf.Grow(slash, 5)), slash);
    }

    /// <summary>
    /// The centre sits below 50 because the upper tip reaches 38 units but the lower ones only
    /// about 31.
    /// </summary>
    public static Shape Star() => Sdf.Grow(Sdf.Star(new Vector2(50, 53), 38, 17, 5), 4);

    public static Shape Gift()
    {
        var box = Sdf.Union(
            Sdf.RoundedBox(new Vector2(50, 66), new Vector2(28, 20), 4),
            Sdf.RoundedBox(new Vector2(50, 40), new Vector2(34, 8), 4));
        // The upright cut is 16 wide around an 8-wide ribbon, leaving 4 units each side; the level
        // cut parts lid from box, which overlap at y = 46 to 48.
        var ribbonGap = Sdf.Union(
            Sdf.RoundedBox(new Vector2(50, 60), new Vector2(8, 30), 0),
            Sdf.RoundedBox(new Vector2(50, 50), new Vector2(40, 2.5f), 0));
        var ribbon = Sdf.RoundedBox(new Vector2(50, 60), new Vector2(4, 28), 1);
        var bow = Sdf.Union(
            Sdf.Outline(Sdf.Circle(new Vector2(39, 22), 8.5f), Stroke - 3),
            Sdf.Outline(Sdf.Circle(new Vector2(61, 22), 8.5f), Stroke - 3));
        // The thin strip detaches the bow from the lid.
        return Sdf.Union(Sdf.Subtract(box, ribbonGap), ribbon, Sdf.Subtract(bow, Sdf.RoundedBox(new Vector2(50, 31), new Vector2(30, 1.5f), 0)));
    }

    /// <summary>
    /// The door runs to y = 86, beyond the wall's end at 82, so it stays open at the bottom and its
    /// lower rounding never shows.
    /// </summary>
    public static Shape Home() => Sdf.Subtract(
        Sdf.Union(
            Sdf.Grow(Sdf.Polygon(new(50, 18), new(84, 48), new(16, 48)), 4),
            Sdf.RoundedBox(new Vector2(50, 62), new Vector2(25, 20), 5)),
        Sdf.RoundedBox(new Vector2(50, 72), new Vector2(8, 14), 4));

    /// <summary>Draws a glyph white on a transparent square of <paramref name="size"/> pixels.</summary>
    public static byte[] Render(Shape glyph, int size)
    {
        // A size of 64 gives 0.64 pixels per unit; zero or a negative size throws in the
        // constructor.
        var canvas = new PixelCanvas(size, size, size / 100f);
        canvas.Fill(glyph, Color.White);
        return canvas.ToRgba();
    }

    private static Shape Speaker() => Sdf.Grow(Sdf.Polygon(new(17, 40), new(31, 40), new(49, 25), new(49, 75), new(31, 60), new(17, 60)), 3);

    private static Shape Sparkle(Vector2 center, float radius) => Sdf.Grow(Sdf.Star(center, radius, radius * 0.3f, 4), 1f);

    /// <summary>An arrow head at <paramref name="degrees"/> on the circle, pointing along the clockwise turn.</summary>
    private static Shape ArrowHead(Vector2 center, float radius, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // A quarter turn clockwise with y down: at 0 degrees radial is (1, 0) and tangent (0, 1),
        // pointing down the screen.
        var tangent = new Vector2(-radial.Y, radial.X);
        var at = center + (radius * radial);
        // The tip lies 9 units ahead and the 24-wide base 7 behind, before rounding adds 2.5.
        return Sdf.Grow(Sdf.Polygon(at + (tangent * 9), at - (tangent * 7) + (radial * 12), at - (tangent * 7) - (radial * 12)), 2.5f);
    }
}
