/*
 * Measures whether the palette's colours stay distinguishable, working on the colours themselves
 * without starting the game. Each colour is optionally turned into its high-contrast form, sent
 * through a colour-vision matrix in linear light and encoded again. Contrast ratios then judge
 * lightness and Lab distances judge colour. The failure messages carry the measured value, which
 * helps when a palette colour has to be tuned.
 */
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Tests.Scene;

/// <summary>
/// The board's and the preview's states as drawn, seen through the full-severity simulations of Machado,
/// Oliveira and Fernandes (2009) for protanopia, deuteranopia and tritanopia, in the standard and the
/// high-contrast look: found letters stand out from hinted and empty cells by lightness, the selection from
/// a wrong word and each pack from the others by colour difference (CIE76 ΔE): every two packs at least 13
/// apart in the standard look and 10 in high contrast, under each deficiency.
/// </summary>
public sealed class ColourVisionTests
{
    /// <summary>
    /// Row-major 3 by 3 matrices for linear RGB: each group of three weighs red, green and blue
    /// into one output channel. Each row sums to about 1, as in 0.152286 + 1.052583 - 0.204868, so
    /// white and greys stay as they are. "none" is the identity.
    /// </summary>
    private static readonly Dictionary<string, float[]> Simulations = new()
    {
        ["none"] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    /// <summary>
    /// The last four numbers are minimums: two contrast ratios, then two colour differences. They
    /// vary by row, so a palette change can pass in one look and fail in another.
    /// </summary>
    [Theory]
    [InlineData("none", false, 2.0, 2.4, 10, 25)]
    [InlineData("protanopia", false, 2.0, 2.4, 10, 13)]
    [InlineData("deuteranopia", false, 2.0, 2.4, 10, 13)]
    [InlineData("tritanopia", false, 2.0, 2.4, 10, 13)]
    [InlineData("none", true, 4.5, 4.5, 10, 20)]
    [InlineData("protanopia", true, 4.5, 4.5, 10, 10)]
    [InlineData("deuteranopia", true, 4.5, 4.5, 5, 10)]
    [InlineData("tritanopia", true, 4.5, 4.5, 10, 10)]
    public void The_states_and_the_packs_stay_apart_under_each_colour_vision_deficiency(
        string deficiency, bool highContrast, double foundToHinted, double foundToEmpty, double selectedToWrong, double packToPack)
    {
        // High contrast comes first because it changes what is on the screen; the deficiency acts
        // on the result.
        Color Seen(Color color) => Simulate(highContrast ? Graphic.ToHighContrast(color) : color, Simulations[deficiency]);

        foreach (var pack in Palette.Packs)
        {
            var found = Seen(pack.Color);
            Assert.True(Contrast.Ratio(found, Seen(pack.Pale)) >= foundToHinted, $"{pack.Background}: found and hinted at {Contrast.Ratio(found, Seen(pack.Pale)):0.00}");
            Assert.True(Contrast.Ratio(found, Seen(Color.White)) >= foundToEmpty, $"{pack.Background}: found and empty at {Contrast.Ratio(found, Seen(Color.White)):0.00}");
            Assert.True(DeltaE(found, Seen(Palette.Wrong)) >= selectedToWrong, $"{pack.Background}: the selection and a wrong word at ΔE {DeltaE(found, Seen(Palette.Wrong)):0.0}");
            // Text on a found tile needs the stricter 4.5 only in the high-contrast look.
            Assert.True(Contrast.Ratio(Seen(Palette.OnColor), found) >= (highContrast ? 4.5 : 2.4), $"{pack.Background}: white on a found tile");
        }

        // Keeps the order of Palette.Packs, so an index here also names the pack in the message
        // below.
        var colours = Palette.Packs.Select(pack => Seen(pack.Color)).ToList();
        for (var first = 0; first < colours.Count; first++)
        {
            // Starts after first, so each pair is compared once and no pack with itself.
            for (var second = first + 1; second < colours.Count; second++)
            {
                Assert.True(
                    DeltaE(colours[first], colours[second]) >= packToPack,
                    $"{Palette.Packs[first].Background} and {Palette.Packs[second].Background} at ΔE {DeltaE(colours[first], colours[second]):0.0} under {deficiency}");
            }
        }
    }

    [Fact]
    public void High_contrast_darkens_ink_and_fills_and_lightens_surfaces()
    {
        Assert.True(Contrast.Ratio(Graphic.ToHighContrast(Palette.InkSoft), Graphic.ToHighContrast(Palette.Paper)) >= 7);
        Assert.True(Contrast.Ratio(Palette.OnColor, Graphic.ToHighContrast(Palette.Accent)) >= 4.5);
        Assert.Equal(1f, Graphic.ToHighContrast(Color.White).G, 3);
        Assert.Equal(0.5f, Graphic.ToHighContrast(Palette.Scrim).A);
    }

    /// <summary>
    /// The matrices apply to linear light, so the channels are decoded before the sums and encoded
    /// after them.
    /// </summary>
    private static Color Simulate(Color color, float[] m)
    {
        var (r, g, b) = (Linear(color.R), Linear(color.G), Linear(color.B));
        return new Color(
            Encoded((m[0] * r) + (m[1] * g) + (m[2] * b)),
            Encoded((m[3] * r) + (m[4] * g) + (m[5] * b)),
            Encoded((m[6] * r) + (m[7] * g) + (m[8] * b)));
    }

    /// <summary>
    /// Straight-line distance in Lab, where 0 means equal colours.
    /// </summary>
    private static double DeltaE(Color first, Color second)
    {
        var a = Lab(first);
        var b = Lab(second);
        return Math.Sqrt(Math.Pow(a.L - b.L, 2) + Math.Pow(a.A - b.A, 2) + Math.Pow(a.B - b.B, 2));
    }

    /// <summary>
    /// Goes from linear RGB through XYZ to Lab. The divisors are the D65 white point, so white
    /// gives x, y and z of about 1 and thus L = 116 - 16 = 100, with A and B near 0.
    /// </summary>
    private static (double L, double A, double B) Lab(Color color)
    {
        var (r, g, b) = (Linear(color.R), Linear(color.G), Linear(color.B));
        var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        // The straight piece replaces the cube root near black, where that gets too steep; at
        // 0.008856 both give about 0.207, so there is no jump.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Decodes an sRGB channel from 0 to 1: 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);

    private static float Encoded(float linear)
    {
        // A simulated channel can leave the range: pure green under protanopia gives red 1.05 and
        // blue -0.05. Clamping also keeps negative numbers away from the power below.
        var c = Math.Clamp(linear, 0, 1);
        return c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1 / 2.4f)) - 0.055f;
    }
}
