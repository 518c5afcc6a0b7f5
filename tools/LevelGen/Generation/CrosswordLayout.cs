using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Generation;

/// <summary>A finished arrangement: the board size and the words with their places (coins not yet marked).</summary>
internal sealed record CrosswordLayout(int Rows, int Cols, IReadOnlyList<LevelWord> Words, int Crossings)
{
    public int Area => Rows * Cols;
}
