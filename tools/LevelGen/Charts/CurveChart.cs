/*
 * Lays out a fixed-size chart: two panels one above the other, level numbers below them, then the
 * pack strip and the axis title. Draw takes one colour per level from PackColours and gives it
 * with each series to DrawPanel. Panels, ticks and strip all place levels through X, which keeps
 * them aligned. Levels must come in the same order as the packs, because colours and strip widths
 * follow from the packs' file counts alone.
 */
using System.Globalization;
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Charts;

/// <summary>
/// The difficulty curve as a picture: letters per wheel and words per level against the level number,
/// one dot per level in its pack's colour and a line through the average of every 20 levels, with the
/// packs as a strip along the bottom.
/// </summary>
internal static class CurveChart
{
    public const int Width = 960;
    public const int Height = 540;

    private const int Left = 64;
    private const int Right = 20;
    private const int PlotWidth = Width - Left - Right;
    private const int PanelHeight = 170;
    private const int Scale = 2;
    private const int AverageOver = 20;

    private static readonly CatalogColor Paper = Rgb(0xFFFFFF);
    private static readonly CatalogColor Panel = Rgb(0xF6F1E9);
    private static readonly CatalogColor Grid = Rgb(0xE2DACE);
    private static readonly CatalogColor Ink = Rgb(0x2E3447);
    private static readonly CatalogColor InkSoft = Rgb(0x666D82);

    /// <summary>Draws the chart of <paramref name="levels"/> (in game order) spread over <paramref name="packs"/>.</summary>
    public static ChartCanvas Draw(IReadOnlyList<Level> levels, IReadOnlyList<CatalogPack> packs)
    {
        // X divides by the count less one, so a single level would divide by zero.
        ArgumentOutOfRangeException.ThrowIfLessThan(levels.Count, 2);
        var canvas = new ChartCanvas(Width, Height, Paper);
        var colours = PackColours(packs, levels.Count);
        DrawPanel(canvas, "LETTERS PER WHEEL", 44, 2, 8, 1, [.. levels.Select(l => l.Letters.Length)], colours);
        DrawPanel(canvas, "WORDS PER LEVEL", 44 + PanelHeight + 50, 0, 14, 2, [.. levels.Select(l => l.Words.Count)], colours);

        // The second panel starts at 264 and ends at 434; the numbers begin 8 pixels below, at
        // 442.
        var axisTop = 44 + (2 * PanelHeight) + 50 + 8;
        foreach (var number in Ticks(levels.Count))
        {
            var label = number.ToString(CultureInfo.InvariantCulture);
            canvas.Text((int)Math.Round(X(number, levels.Count) - (PixelFont.Width(label, Scale) / 2.0)), axisTop, label, Scale, InkSoft);
        }

        var strip = axisTop + 24;
        var first = 1;
        // Each pack reaches half a level beyond its first and last: 20 levels from number 1 span
        // 0.5 to 20.5, where the next pack starts. The pixel taken off the width separates them.
        foreach (var (pack, count) in packs.Zip(Counts(packs)))
        {
            var from = X(first - 0.5, levels.Count);
            var to = X(first + count - 0.5, levels.Count);
            canvas.Rect(from, strip, to - from - 1, 12, pack.Color with { A = 1 });
            first += count;
        }

        const string Axis = "LEVEL NUMBER";
        canvas.Text(Left + ((PlotWidth - PixelFont.Width(Axis, Scale)) / 2), strip + 22, Axis, Scale, Ink);
        return canvas;
    }

    /// <summary>
    /// The value low lies on the panel's bottom edge and high on its top edge. Values beyond them
    /// are not clamped and would be drawn outside the panel.
    /// </summary>
    private static void DrawPanel(ChartCanvas canvas, string title, int top, int low, int high, int step, int[] values, CatalogColor[] colours)
    {
        canvas.Text(Left, top - 22, title, Scale, Ink);
        canvas.Rect(Left, top, PlotWidth, PanelHeight, Panel);
        // With top 44 and a range of 2 to 8, the value 5 gives 214 - 3 * 170 / 6 = 129, the
        // middle.
        double Y(double value) => top + PanelHeight - ((value - low) * PanelHeight / (high - low));
        // Starts one step above low and stops before high, so the panel's edges get no line or
        // label: 3 to 7 for a range of 2 to 8.
        for (var value = low + step; value < high; value += step)
        {
            canvas.Rect(Left, Y(value), PlotWidth, 1, Grid);
            var label = value.ToString(CultureInfo.InvariantCulture);
            // Subtracting one glyph height centres the label on its line only because Scale is 2;
            // another scale needs another offset.
            canvas.Text(Left - 10 - PixelFont.Width(label, Scale), (int)Math.Round(Y(value)) - PixelFont.GlyphHeight, label, Scale, InkSoft);
        }

        foreach (var number in Ticks(values.Length))
        {
            canvas.Rect(X(number, values.Length), top, 1, PanelHeight, Grid);
        }

        for (var index = 0; index < values.Length; index++)
        {
            // Whole numbers would stack into single dots: spread each a little, the same way every time.
            var spread = (((index * 0.618034) % 1.0) - 0.5) * 0.6;
            // The spread stays within 0.3 either way, so a dot remains nearest its own value.
            // Subtracting 1.5 centres the 3-pixel dot.
            canvas.Rect(X(index + 1, values.Length) - 1.5, Y(values[index] + spread) - 1.5, 3, 3, colours[index] with { A = 0.55f });
        }

        var previous = (X: 0.0, Y: 0.0);
        for (var start = 0; start < values.Length; start += AverageOver)
        {
            var bucket = values.Skip(start).Take(AverageOver).ToList();
            // The average sits at the middle of its levels: 10.5 for levels 1 to 20. A shorter
            // last group uses its own count, so levels 41 to 45 are placed at 43.
            var point = (X: X(start + 1 + ((bucket.Count - 1) / 2.0), values.Length), Y: Y(bucket.Average()));
            // The first group has no point before it, so 20 levels or fewer show no line.
            if (start > 0)
            {
                canvas.Line(previous.X, previous.Y, point.X, point.Y, 3, Ink);
            }

            previous = point;
        }
    }

    /// <summary>The x of level <paramref name="number"/> of <paramref name="count"/>.</summary>
    private static double X(double number, int count) => Left + ((number - 1) * (PlotWidth - 1) / (count - 1));

    /// <summary>
    /// Gives 1 and then every full hundred: 250 levels give 1, 100 and 200, and fewer than 100 give
    /// only 1.
    /// </summary>
    private static IEnumerable<int> Ticks(int count) => Enumerable.Range(1, count / 100).Select(n => n * 100).Prepend(1);

    private static CatalogColor[] PackColours(IReadOnlyList<CatalogPack> packs, int levels)
    {
        var colours = new List<CatalogColor>();
        foreach (var (pack, count) in packs.Zip(Counts(packs)))
        {
            colours.AddRange(Enumerable.Repeat(pack.Color, count));
        }

        // Levels beyond the packs' total get a neutral colour, so that indexing by level cannot
        // run past the end.
        while (colours.Count < levels)
        {
            colours.Add(InkSoft);
        }

        return [.. colours];
    }

    /// <summary>
    /// One total per pack, in pack order, which the callers rely on when they zip it with the
    /// packs.
    /// </summary>
    private static IEnumerable<int> Counts(IReadOnlyList<CatalogPack> packs) =>
        packs.Select(p => p.CategoryInfos.Sum(c => c.LevelFiles.Count));

    private static CatalogColor Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);
}
