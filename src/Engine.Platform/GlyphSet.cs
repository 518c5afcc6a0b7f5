namespace Quillmere.Engine.Platform;

/// <summary>The code points baked into every glyph atlas: Latin-1 and the symbols the game's texts use.</summary>
internal static class GlyphSet
{
    private const string Symbols = "✓✔✕✗•…–—‘’‚“”„€£¥★☆♪♫←→↑↓↻⟳●○◆▶◀♥×÷±°™";

    public static int[] CodePoints { get; } = Build();

    private static int[] Build()
    {
        var points = new List<int>();
        for (var code = 32; code <= 126; code++)
        {
            points.Add(code);
        }

        for (var code = 160; code <= 255; code++)
        {
            points.Add(code);
        }

        foreach (var symbol in Symbols)
        {
            points.Add(symbol);
        }

        return [.. points.Distinct()];
    }
}
