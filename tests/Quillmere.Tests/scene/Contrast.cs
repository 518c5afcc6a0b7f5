/*
 * Linearises and weighs the channels of each colour into a luminance, then divides the lighter by
 * the darker, so argument order does not matter: black and white give 1.05 / 0.05 = 21.
 */
using Quillmere.Engine.Drawing;

namespace Quillmere.Tests.Scene;

/// <summary>The contrast ratio of two opaque colours as accessibility guidelines define it (1 to 21).</summary>
internal static class Contrast
{
    public static float Ratio(Color first, Color second)
    {
        var a = Luminance(first);
        var b = Luminance(second);
        return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
    }

    /// <summary>
    /// Scales the stored channels directly, without linearising them first.
    /// </summary>
    public static Color Shade(Color color, float lightness) => new(color.R * lightness, color.G * lightness, color.B * lightness);

    private static float Luminance(Color color) => (0.2126f * Linear(color.R)) + (0.7152f * Linear(color.G)) + (0.0722f * Linear(color.B));

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
