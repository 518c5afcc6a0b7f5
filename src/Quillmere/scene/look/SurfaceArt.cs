using System.Numerics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>
/// Panels, buttons, tiles and discs, drawn in white and light greys so an image's colour tints them:
/// white stays the tint, the greys become its shades (a lip below, a gentle fall of light on the face).
/// </summary>
internal static class SurfaceArt
{
    /// <summary>A large card with a soft shadow around it (popups, the pack list).</summary>
    public static byte[] Panel(int size, float margin, float radius) => Card(size, margin, radius, shadowBlur: margin * 0.75f, shadowDrop: margin * 0.3f);

    /// <summary>A flat card with a soft shadow; <paramref name="shadowBlur"/> must fit in the margin.</summary>
    public static byte[] Card(int size, float margin, float radius, float shadowBlur, float shadowDrop)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        var body = Box(size, size, margin, radius);
        canvas.Shadow(Sdf.Grow(body, -shadowBlur * 0.2f), Palette.Shadow, shadowBlur, new Vector2(0, shadowDrop));
        canvas.Fill(body, Color.White);
        return canvas.ToRgba();
    }

    /// <summary>A raised shape: a shadow, a darker lip of <paramref name="lip"/> pixels and a face with light from above.</summary>
    public static byte[] Raised(int width, int height, float margin, float radius, float lip, Relief relief)
    {
        var canvas = new PixelCanvas(width, height, 1f);
        var face = Box(width, height - lip, margin, radius);
        var below = Sdf.Translate(face, new Vector2(0, lip));
        canvas.Shadow(Sdf.Grow(below, -1f), Palette.Shadow with { A = 0.18f }, margin * 0.7f, new Vector2(0, margin * 0.25f));
        canvas.Fill(below, Gradients.Grey(relief.Lip));
        canvas.Fill(face, Gradients.Vertical(Gradients.Grey(relief.FaceTop), Gradients.Grey(relief.FaceBottom), margin, height - margin - lip));
        // A thin highlight along the top edge catches the light.
        canvas.Fill(Sdf.Intersect(Sdf.Outline(Sdf.Grow(face, -1.5f), 2f), point => point.Y - (margin + radius)), Gradients.Grey(1f, 0.6f));
        return canvas.ToRgba();
    }

    /// <summary>A flat rounded shape filling the sprite but for a margin.</summary>
    public static byte[] Flat(int width, int height, float margin, float radius)
    {
        var canvas = new PixelCanvas(width, height, 1f);
        canvas.Fill(Box(width, height, margin, radius), Color.White);
        return canvas.ToRgba();
    }

    /// <summary>The empty board cell: a soft white slot, a little deeper at the bottom, with a faint rim.</summary>
    public static byte[] EmptyTile(int size, float margin, float radius)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        var slot = Box(size, size, margin, radius);
        canvas.Fill(slot, Gradients.Vertical(Gradients.Grey(1f), Gradients.Grey(0.95f), margin, size - margin));
        canvas.Fill(Sdf.Outline(Sdf.Grow(slot, -1f), 2f), Gradients.Grey(0.84f, 0.8f));
        return canvas.ToRgba();
    }

    /// <summary>A hinted cell: the empty slot with a ring inside, tinted with the pack's pale colour.</summary>
    public static byte[] HintTile(int size, float margin, float radius)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        var slot = Box(size, size, margin, radius);
        canvas.Fill(slot, Color.White);
        canvas.Fill(Sdf.Outline(Sdf.Grow(slot, -margin * 1.2f), margin * 0.5f), Gradients.Grey(0.8f));
        return canvas.ToRgba();
    }

    /// <summary>A disc with a shadow and a face lit from above; the wheel's selected letter and round buttons.</summary>
    public static byte[] RaisedDisc(int size, float margin, float lip, Relief relief)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        var radius = (size / 2f) - margin;
        var center = new Vector2(size / 2f, (size / 2f) - (lip / 2f));
        var face = Sdf.Circle(center, radius - (lip / 2f));
        var below = Sdf.Circle(center + new Vector2(0, lip), radius - (lip / 2f));
        canvas.Shadow(below, Palette.Shadow with { A = 0.16f }, margin * 0.7f, new Vector2(0, margin * 0.25f));
        canvas.Fill(below, Gradients.Grey(relief.Lip));
        canvas.Fill(face, Gradients.Vertical(Gradients.Grey(relief.FaceTop), Gradients.Grey(relief.FaceBottom), center.Y - radius, center.Y + radius));
        return canvas.ToRgba();
    }

    /// <summary>A plain disc edge to edge (less a pixel), for dots, knobs' bodies and masks.</summary>
    public static byte[] Disc(int size)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        canvas.Fill(Sdf.Circle(new Vector2(size / 2f), (size / 2f) - 1f), Color.White);
        return canvas.ToRgba();
    }

    /// <summary>The switch's knob: a white disc with a small shadow.</summary>
    public static byte[] Knob(int size, float margin)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        var body = Sdf.Circle(new Vector2(size / 2f, (size / 2f) - 1f), (size / 2f) - margin);
        canvas.Shadow(body, Palette.Shadow, margin * 0.6f, new Vector2(0, margin * 0.3f));
        canvas.Fill(body, Color.White);
        return canvas.ToRgba();
    }

    /// <summary>The letter wheel's backdrop: a translucent disc with a soft rim and shadow.</summary>
    public static byte[] WheelDisc(int size, float margin)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        var center = new Vector2(size / 2f);
        var radius = (size / 2f) - margin;
        var disc = Sdf.Circle(center, radius);
        canvas.Shadow(disc, Palette.Shadow with { A = 0.12f }, margin * 0.8f, new Vector2(0, margin * 0.25f));
        canvas.Fill(disc, Gradients.Radial(center, radius, Gradients.Grey(1f, 0.86f), Gradients.Grey(1f, 0.7f)));
        canvas.Fill(Sdf.Outline(Sdf.Grow(disc, -2f), 3f), Gradients.Grey(1f, 0.9f));
        return canvas.ToRgba();
    }

    /// <summary>A soft round light, opaque white at the centre and fading to nothing at the edge.</summary>
    public static byte[] Glow(int size)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        var center = new Vector2(size / 2f);
        canvas.Fill(Sdf.Circle(center, size / 2f), point =>
        {
            var t = Math.Clamp(Vector2.Distance(point, center) / (size / 2f), 0f, 1f);
            var fade = 1f - PixelCanvas.SmoothStep(0f, 1f, t);
            return Gradients.Grey(1f, fade * fade);
        });
        return canvas.ToRgba(dither: true);
    }

    /// <summary>A sunburst of soft rays fading outwards, behind a level-complete reward.</summary>
    public static byte[] Rays(int size, int rays)
    {
        var canvas = new PixelCanvas(size, size, 1f);
        var center = new Vector2(size / 2f);
        var radius = size / 2f;
        var half = MathF.PI / rays / 2f;
        canvas.Fill(
            point =>
            {
                var offset = point - center;
                var angle = MathF.Atan2(offset.Y, offset.X);
                var sector = MathF.Tau / rays;
                var local = angle - (MathF.Round(angle / sector) * sector);
                // Distance to the ray's wedge, measured across it.
                return (MathF.Abs(local) - half) * MathF.Max(offset.Length(), 1f);
            },
            point =>
            {
                var t = Math.Clamp(Vector2.Distance(point, center) / radius, 0f, 1f);
                var fade = 1f - PixelCanvas.SmoothStep(0.15f, 1f, t);
                return Gradients.Grey(1f, 0.9f * fade);
            });
        return canvas.ToRgba(dither: true);
    }

    /// <summary>A four-pointed twinkle with a soft halo.</summary>
    public static byte[] Sparkle(int size)
    {
        var canvas = new PixelCanvas(size, size, size / 100f);
        var center = new Vector2(50, 50);
        canvas.Shadow(Sdf.Circle(center, 10), Gradients.Grey(1f, 0.55f), 22);
        canvas.Fill(Sdf.Grow(Sdf.Star(center, 46, 9, 4), 1.5f), Color.White);
        return canvas.ToRgba();
    }

    private static Shape Box(float width, float height, float margin, float radius) =>
        Sdf.RoundedBox(new Vector2(width / 2f, height / 2f), new Vector2((width / 2f) - margin, (height / 2f) - margin), radius);
}
