using Quillmere.Engine.Desktop;

namespace Quillmere.Startup.Benchmarks;

/// <summary>
/// Whether a screenshot shows the home screen, against a reference taken once the home screen has settled
/// (the game's own script checked its title and buttons first).
/// </summary>
internal static class ScreenCheck
{
    /// <summary>A channel may differ by this much and still count as the same pixel (PNG round trip, dithering).</summary>
    private const float SameTolerance = 12f / 255f;

    /// <summary>The share of pixels that may differ from the settled home screen in a complete one.</summary>
    private const double CompleteShare = 0.005;

    /// <summary>
    /// The home screen's background is light, so anything darker is a text, an icon or a button. At the first frame
    /// the background may still be fading in, but every one of those must already be there.
    /// </summary>
    private const float ForegroundLuminance = 0.75f;

    private const float ForegroundTolerance = 0.1f;

    private const double ForegroundShare = 0.98;

    /// <summary>True when <paramref name="shot"/> is the settled home screen; <paramref name="different"/> is the share of pixels that are not.</summary>
    public static bool IsComplete(PngPixels shot, PngPixels reference, out double different)
    {
        different = 1;
        if ((shot.Width, shot.Height) != (reference.Width, reference.Height))
        {
            return false;
        }

        var differing = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (Distance(shot, reference, x, y) > SameTolerance)
                {
                    differing++;
                }
            }
        }

        different = differing / (double)(shot.Width * shot.Height);
        return different <= CompleteShare;
    }

    /// <summary>
    /// True when every text, icon and button of the settled home screen is already drawn in <paramref name="shot"/>
    /// (its background may still be fading in); <paramref name="present"/> is the share of their pixels that are.
    /// </summary>
    public static bool ShowsForeground(PngPixels shot, PngPixels reference, out double present)
    {
        present = 0;
        if ((shot.Width, shot.Height) != (reference.Width, reference.Height))
        {
            return false;
        }

        int foreground = 0, matching = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var pixel = reference[x, y];
                if ((0.2126f * pixel.R) + (0.7152f * pixel.G) + (0.0722f * pixel.B) >= ForegroundLuminance)
                {
                    continue;
                }

                foreground++;
                if (Distance(shot, reference, x, y) <= ForegroundTolerance)
                {
                    matching++;
                }
            }
        }

        // A reference with hardly anything drawn on it is not the home screen.
        present = foreground == 0 ? 0 : matching / (double)foreground;
        return foreground >= shot.Width * shot.Height / 100 && present >= ForegroundShare;
    }

    private static float Distance(PngPixels first, PngPixels second, int x, int y)
    {
        var a = first[x, y];
        var b = second[x, y];
        return MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
    }
}
