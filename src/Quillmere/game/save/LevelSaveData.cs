namespace Lexiframe;

/// <summary>
/// The player's progress on one started, unfinished level: the words found, the letters shown by hints,
/// the letters revealed on a grid, and the extra words found.
/// </summary>
public sealed class LevelSaveData
{
    /// <summary>A grid position no word passes through.</summary>
    public const char NoCell = '\0';

    /// <summary>A word cell whose letter is not revealed yet.</summary>
    public const char EmptyCell = ' ';

    /// <summary>Board words (as in the level file) and extra words (as submitted), in the order found.</summary>
    public List<string> foundWords = [];

    /// <summary>Per level word, one flag per letter: set when a hint revealed that letter.</summary>
    public Dictionary<string, List<bool>> hintIndicesUsed = new(StringComparer.Ordinal);

    /// <summary>Grid levels: rows × columns of <see cref="NoCell"/>, <see cref="EmptyCell"/> or the revealed letter; empty for list levels.</summary>
    public List<List<char>> characterGrid = [];

    public int extraWords;

    /// <summary>Fresh progress for <paramref name="levelData"/>: nothing found, no hints, every word cell empty.</summary>
    public LevelSaveData(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        foreach (var word in levelData.Words)
        {
            hintIndicesUsed[word.Word] = [.. Enumerable.Repeat(false, word.Word.Length)];
        }

        if (levelData.LevelType != LevelData.Type.Grid)
        {
            return;
        }

        for (var row = 0; row < levelData.BoardRows; row++)
        {
            characterGrid.Add([.. Enumerable.Repeat(NoCell, levelData.BoardCols)]);
        }

        foreach (var word in levelData.Words)
        {
            for (var letter = 0; letter < word.Word.Length; letter++)
            {
                var row = word.IsVerticalOnBoard ? word.BoardRowStartIndex + letter : word.BoardRowStartIndex;
                var col = word.IsVerticalOnBoard ? word.BoardColStartIndex : word.BoardColStartIndex + letter;
                if (row >= 0 && row < characterGrid.Count && col >= 0 && col < characterGrid[row].Count)
                {
                    characterGrid[row][col] = EmptyCell;
                }
            }
        }
    }
}
