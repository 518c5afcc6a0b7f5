/*
 * Represents a colour as four floats, with conversions from packed integers, bytes and hex text,
 * plus tinting and blending. TryParseHex only checks the text and its length, then leaves the
 * unpacking to FromRgb or FromRgba. Channels are not clamped on construction, so the 0..1 range is
 * up to the caller.
 */
using System.Globalization;

namespace Quillmere.Engine.Drawing;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB (opaque) values, as designers write them.</summary>
    public static Color FromRgb(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>From 0xRRGGBBAA values.</summary>
    public static Color FromRgba(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    /// <summary>From channels 0..255, as colour tables list them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        // Set before the checks, so a failed parse hands back all channels at 0.
        color = default;
        // The length is tested after the '#' is gone, and eight hex digits just fill a uint.
        // AllowHexSpecifier accepts no sign, spaces or "0x" prefix.
        if ((text.Length != 6 && text.Length != 8)
            || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        // The digit count picks the layout: "FF8000" gives R 1, G 128/255, B 0 and alpha 1, while
        // "FF800080" reads its last byte as alpha 128/255.
        color = text.Length == 6 ? FromRgb(value) : FromRgba(value);
        return true;
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Multiplies alpha too, so tinting with an alpha of 0.5 halves the opacity.
    /// </summary>
    public static Color operator *(Color left, Color right) =>
        new(left.R * right.R, left.G * right.G, left.B * right.B, left.A * right.A);

    public static Color Multiply(Color left, Color right) => left * right;

    public static Color Lerp(Color from, Color to, float t)
    {
        // Stops t from running past either end colour. Each channel then blends on its own, so
        // White to Clear at 0.5 gives 0.5 in all four.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.R + ((to.R - from.R) * t),
            from.G + ((to.G - from.G) * t),
            from.B + ((to.B - from.B) * t),
            from.A + ((to.A - from.A) * t));
    }
}
