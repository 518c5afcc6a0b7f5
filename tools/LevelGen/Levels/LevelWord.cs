namespace Quillmere.LevelGen.Levels;

/// <summary>One word of a level. Position, orientation and coin letters only mean something on a grid.</summary>
internal sealed record LevelWord(string Word, bool AwardCoins, bool Vertical = false, int Row = 0, int Col = 0, IReadOnlyList<int>? CoinIndices = null)
{
    public int EndRow => Vertical ? Row + Word.Length - 1 : Row;

    public int EndCol => Vertical ? Col : Col + Word.Length - 1;

    /// <summary>The cell of the letter at <paramref name="index"/>.</summary>
    public (int Row, int Col) CellAt(int index) => Vertical ? (Row + index, Col) : (Row, Col + index);
}
