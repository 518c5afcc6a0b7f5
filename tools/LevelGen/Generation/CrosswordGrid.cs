using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Generation;

/// <summary>
/// A crossword under construction on a fixed canvas. A word may only be placed where every letter it
/// shares agrees and where it touches nothing except the words it crosses, so every run of two or more
/// letters on the board is one of its words.
/// </summary>
internal sealed class CrosswordGrid
{
    private const int Size = 40;
    private const byte Across = 1;
    private const byte Down = 2;

    private readonly char[,] letters = new char[Size, Size];
    private readonly byte[,] directions = new byte[Size, Size];
    private readonly List<(int Row, int Col)>[] cellsByLetter = [.. Enumerable.Range(0, 26).Select(_ => new List<(int, int)>())];
    private readonly List<LevelWord> words = [];
    private int minRow = int.MaxValue, maxRow = int.MinValue, minCol = int.MaxValue, maxCol = int.MinValue;

    public int Count => words.Count;

    public int Crossings { get; private set; }

    public int Rows => words.Count == 0 ? 0 : maxRow - minRow + 1;

    public int Cols => words.Count == 0 ? 0 : maxCol - minCol + 1;

    /// <summary>Places the first word across the middle of the canvas.</summary>
    public void PlaceFirst(string word) => Place(new LevelWord(word, false, false, Size / 2, (Size - word.Length) / 2), 0);

    /// <summary>Every legal placement of <paramref name="word"/> crossing the words already placed.</summary>
    public IEnumerable<Candidate> Candidates(string word)
    {
        for (var i = 0; i < word.Length; i++)
        {
            foreach (var (row, col) in cellsByLetter[word[i] - 'A'])
            {
                var direction = directions[row, col];
                if (direction is not (Across or Down))
                {
                    continue;
                }

                var vertical = direction == Across;
                var placed = vertical ? new LevelWord(word, false, true, row - i, col) : new LevelWord(word, false, false, row, col - i);
                if (TryCount(placed, out var crossings))
                {
                    yield return new Candidate(placed, crossings, BoundsWith(placed));
                }
            }
        }
    }

    public void Place(Candidate candidate) => Place(candidate.Word, candidate.Crossings);

    /// <summary>The layout moved to the top-left corner, words in placement order.</summary>
    public CrosswordLayout ToLayout() => new(
        Rows,
        Cols,
        [.. words.Select(w => w with { Row = w.Row - minRow, Col = w.Col - minCol })],
        Crossings);

    private void Place(LevelWord word, int crossings)
    {
        var flag = word.Vertical ? Down : Across;
        for (var i = 0; i < word.Word.Length; i++)
        {
            var (row, col) = word.CellAt(i);
            if (letters[row, col] == '\0')
            {
                letters[row, col] = word.Word[i];
                cellsByLetter[word.Word[i] - 'A'].Add((row, col));
            }

            directions[row, col] |= flag;
        }

        words.Add(word);
        Crossings += crossings;
        minRow = Math.Min(minRow, word.Row);
        maxRow = Math.Max(maxRow, word.EndRow);
        minCol = Math.Min(minCol, word.Col);
        maxCol = Math.Max(maxCol, word.EndCol);
    }

    private bool TryCount(LevelWord word, out int crossings)
    {
        crossings = 0;
        var (dRow, dCol) = word.Vertical ? (1, 0) : (0, 1);
        if (!Inside(word.Row, word.Col) || !Inside(word.EndRow, word.EndCol)
            || IsFilled(word.Row - dRow, word.Col - dCol) || IsFilled(word.EndRow + dRow, word.EndCol + dCol))
        {
            return false;
        }

        var flag = word.Vertical ? Down : Across;
        for (var i = 0; i < word.Word.Length; i++)
        {
            var (row, col) = word.CellAt(i);
            var existing = letters[row, col];
            if (existing != '\0')
            {
                if (existing != word.Word[i] || (directions[row, col] & flag) != 0)
                {
                    return false;
                }

                crossings++;
            }
            else if (IsFilled(row + dCol, col + dRow) || IsFilled(row - dCol, col - dRow))
            {
                // A new letter beside another word would spell a word that is not on the board.
                return false;
            }
        }

        return crossings > 0;
    }

    private (int Rows, int Cols) BoundsWith(LevelWord word) => (
        Math.Max(maxRow, word.EndRow) - Math.Min(minRow, word.Row) + 1,
        Math.Max(maxCol, word.EndCol) - Math.Min(minCol, word.Col) + 1);

    private bool IsFilled(int row, int col) => Inside(row, col) && letters[row, col] != '\0';

    private static bool Inside(int row, int col) => row is >= 0 and < Size && col is >= 0 and < Size;

    /// <summary>A legal placement with the number of words it crosses and the board size it leads to.</summary>
    internal readonly record struct Candidate(LevelWord Word, int Crossings, (int Rows, int Cols) Bounds);
}
