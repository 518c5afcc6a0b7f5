namespace Quillmere.LevelGen.Generation;

/// <summary>
/// Lays words out as a compact connected crossword. Words are tried in priority order and a word
/// that does not fit yet is retried after each placement; several perturbed orders are tried and the
/// layout with the most words, then the smallest board, then the most crossings wins.
/// </summary>
internal static class CrosswordBuilder
{
    /// <param name="words">Upper-case words, most wanted first; the first is always placed.</param>
    /// <param name="target">How many words the layout should hold at most.</param>
    public static CrosswordLayout Build(IReadOnlyList<string> words, int target, LayoutLimits limits, SeededRandom random)
    {
        ArgumentOutOfRangeException.ThrowIfZero(words.Count);
        CrosswordLayout? best = null;
        for (var attempt = 0; attempt < limits.Attempts; attempt++)
        {
            var layout = Attempt(words, target, limits, random, attempt == 0 ? 0 : 2.5);
            if (best is null || IsBetter(layout, best))
            {
                best = layout;
            }
        }

        return best!;
    }

    private static CrosswordLayout Attempt(IReadOnlyList<string> words, int target, LayoutLimits limits, SeededRandom random, double shuffle)
    {
        var grid = new CrosswordGrid();
        grid.PlaceFirst(words[0]);
        var pending = words.Skip(1)
            .Select((word, index) => (word, key: index + (random.NextDouble() * shuffle)))
            .OrderBy(p => p.key)
            .Select(p => p.word)
            .ToList();

        while (grid.Count < target)
        {
            var placedIndex = pending.FindIndex(word => TryPlaceBest(grid, word, limits, random));
            if (placedIndex < 0)
            {
                break;
            }

            pending.RemoveAt(placedIndex);
        }

        return grid.ToLayout();
    }

    private static bool TryPlaceBest(CrosswordGrid grid, string word, LayoutLimits limits, SeededRandom random)
    {
        CrosswordGrid.Candidate? best = null;
        var bestScore = double.MaxValue;
        foreach (var candidate in grid.Candidates(word))
        {
            var (rows, cols) = candidate.Bounds;
            if (rows > limits.MaxRows || cols > limits.MaxCols)
            {
                continue;
            }

            // Small boards first; a board taller than wide fits the screen worse; crossings tie words together.
            var score = (rows * cols) + (2.0 * Math.Max(0, rows - cols)) - (3.0 * (candidate.Crossings - 1)) + (random.NextDouble() * 1.5);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is { } chosen)
        {
            grid.Place(chosen);
            return true;
        }

        return false;
    }

    private static bool IsBetter(CrosswordLayout layout, CrosswordLayout than) =>
        layout.Words.Count != than.Words.Count ? layout.Words.Count > than.Words.Count
        : layout.Area != than.Area ? layout.Area < than.Area
        : layout.Crossings > than.Crossings;
}
