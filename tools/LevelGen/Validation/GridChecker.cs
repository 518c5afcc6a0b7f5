/*
 * Tests whether a grid level's words form a proper crossword, adding a message for each rule
 * broken. Check first makes sure that the size is in range and the words fit, because later steps
 * index arrays by the words' cells. It then lays the words out in two arrays, one of letters and
 * one of the words covering each cell, from which CheckRuns, CheckConnected and CheckCompact work.
 * CheckCoins looks at the words alone.
 */
using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Validation;

/// <summary>
/// Checks a grid level's board: words inside it, letters agreeing where words cross, every run of two
/// or more letters being one of the words, all words connected, and no empty row or column.
/// </summary>
internal static class GridChecker
{
    public const int MaxSide = 12;

    public static void Check(Level level, ICollection<string> problems)
    {
        // LevelFileReader.Read makes the same test, but a Level can also be built without it, and
        // the arrays below are allocated from these sizes.
        if (level.Rows is < 1 or > MaxSide || level.Cols is < 1 or > MaxSide)
        {
            problems.Add($"has a {level.Rows}x{level.Cols} board; each side must be 1 to {MaxSide}");
            return;
        }

        // ToList makes Fits run on each word, so each misfit gets its message before the method
        // gives up.
        var inside = level.Words.Where(w => Fits(level, w, problems)).ToList();
        if (inside.Count != level.Words.Count)
        {
            return;
        }

        var letters = new char[level.Rows, level.Cols];
        var owners = new List<int>[level.Rows, level.Cols];
        for (var w = 0; w < level.Words.Count; w++)
        {
            var word = level.Words[w];
            for (var i = 0; i < word.Word.Length; i++)
            {
                var (row, col) = word.CellAt(i);
                owners[row, col] ??= [];
                // A cell holding '\0' is empty. Both arrays are set together, so a filled cell has
                // a first owner for the message to name.
                if (letters[row, col] != '\0' && letters[row, col] != word.Word[i])
                {
                    problems.Add($"has {word.Word} and {level.Words[owners[row, col][0]].Word} disagreeing at row {row}, column {col}");
                }

                letters[row, col] = word.Word[i];
                owners[row, col].Add(w);
            }
        }

        CheckRuns(level, letters, problems);
        CheckConnected(level, owners, problems);
        CheckCompact(level, letters, problems);
        CheckCoins(level, problems);
    }

    private static bool Fits(Level level, LevelWord word, ICollection<string> problems)
    {
        var fits = word.Row >= 0 && word.Col >= 0 && word.EndRow < level.Rows && word.EndCol < level.Cols;
        if (!fits)
        {
            problems.Add($"has {word.Word} at row {word.Row}, column {word.Col} leaving the {level.Rows}x{level.Cols} board");
        }

        return fits;
    }

    /// <summary>The maximal runs of letters across and down must be exactly the level's words.</summary>
    private static void CheckRuns(Level level, char[,] letters, ICollection<string> problems)
    {
        // A run is (vertical, row, column, length), the same four values that place a word: CAT
        // across from row 0, column 1 is (false, 0, 1, 3).
        var runs = new HashSet<(bool, int, int, int)>();
        foreach (var vertical in new[] { false, true })
        {
            var lines = vertical ? level.Cols : level.Rows;
            var length = vertical ? level.Rows : level.Cols;
            for (var line = 0; line < lines; line++)
            {
                var start = -1;
                // The loop takes one step past the edge, where filled is false, to close a run
                // that reaches it: with length 5 and letters at 2, 3 and 4, the run closes at 5
                // with 3 letters.
                for (var at = 0; at <= length; at++)
                {
                    var filled = at < length && (vertical ? letters[at, line] : letters[line, at]) != '\0';
                    if (filled && start < 0)
                    {
                        start = at;
                    }
                    else if (!filled && start >= 0)
                    {
                        // A single letter is not a run, as a word crossing this line leaves just
                        // one letter on it.
                        if (at - start >= 2)
                        {
                            runs.Add(vertical ? (true, start, line, at - start) : (false, line, start, at - start));
                        }

                        start = -1;
                    }
                }
            }
        }

        foreach (var word in level.Words)
        {
            // If a crossing word puts an S right after CAT, the run has 4 letters, so CAT is not
            // found here and the longer run is reported below. A second copy of a word in the same
            // place also fails, as its run is already gone.
            if (!runs.Remove((word.Vertical, word.Row, word.Col, word.Word.Length)))
            {
                problems.Add($"has {word.Word} touching other letters that extend it or run alongside it");
            }
        }

        // What is left belongs to no word. CAT directly above DOG, for example, leaves the
        // two-letter runs CD, AO and TG going down unless they are words of the level.
        foreach (var (vertical, row, col, length) in runs)
        {
            problems.Add($"spells a word that is not on the board: {length} letters {(vertical ? "down" : "across")} from row {row}, column {col}");
        }
    }

    /// <summary>
    /// Words are joined when they share a cell; lying next to each other is not enough.
    /// </summary>
    private static void CheckConnected(Level level, List<int>[,] owners, ICollection<string> problems)
    {
        // Union-find: group[w] leads towards the root of w's group, and a root points to itself.
        // Find shortens the path it walks. If words 0 and 1 share a cell, group[1] becomes 0; if 1
        // and 2 share one next, group[2] becomes Find(1), also 0, and all three are connected.
        var group = Enumerable.Range(0, level.Words.Count).ToArray();
        int Find(int w) => group[w] == w ? w : group[w] = Find(group[w]);
        foreach (var cell in owners)
        {
            if (cell is { Count: > 1 })
            {
                foreach (var other in cell.Skip(1))
                {
                    group[Find(other)] = Find(cell[0]);
                }
            }
        }

        var root = Find(0);
        for (var w = 1; w < level.Words.Count; w++)
        {
            if (Find(w) != root)
            {
                problems.Add($"has {level.Words[w].Word} not connected to {level.Words[0].Word}");
            }
        }
    }

    private static void CheckCompact(Level level, char[,] letters, ICollection<string> problems)
    {
        for (var row = 0; row < level.Rows; row++)
        {
            if (Enumerable.Range(0, level.Cols).All(col => letters[row, col] == '\0'))
            {
                problems.Add($"has an empty row {row}");
            }
        }

        for (var col = 0; col < level.Cols; col++)
        {
            if (Enumerable.Range(0, level.Rows).All(row => letters[row, col] == '\0'))
            {
                problems.Add($"has an empty column {col}");
            }
        }
    }

    private static void CheckCoins(Level level, ICollection<string> problems)
    {
        foreach (var word in level.Words)
        {
            var coins = word.CoinIndices ?? [];
            // Indexes count from 0, so CAT allows 0 to 2. The list [1, 1] fails because its 2
            // entries hold 1 distinct value.
            if (coins.Any(i => i < 0 || i >= word.Word.Length) || coins.Distinct().Count() != coins.Count)
            {
                problems.Add($"has coin letters [{string.Join(", ", coins)}] that are not distinct letters of {word.Word}");
            }

            // The flag and the list must agree both ways; null indices count as no coins.
            if (word.AwardCoins != (coins.Count > 0))
            {
                problems.Add($"has {word.Word} with awardCoins {word.AwardCoins} but {coins.Count} coin letters");
            }
        }
    }
}
