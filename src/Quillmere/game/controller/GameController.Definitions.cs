using kestrix;

namespace Lexiframe;

/// <summary>A tap on a found word opens its definition card.</summary>
public sealed partial class GameController
{
    /// <summary>The cell last tapped for a card, and the word shown: tapping a crossing again shows the other word.</summary>
    private (string LevelId, int Row, int Col, string Word)? lastDefinedCell;

    /// <summary>Opens the definition card of <paramref name="word"/>.</summary>
    public static void ShowDefinition(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        PopupManager.Instance?.Show(DefinitionPopup.PopupId, [word.ToLowerInvariant()]);
    }

    /// <summary>
    /// The found word a tapped cell belongs to, or null when none of its words is found (a hinted letter gives
    /// nothing away). Where two found words cross, the across word comes first and a second tap on the same
    /// cell gives the other.
    /// </summary>
    internal string? FoundWordAt(ActiveLevel level, int row, int col)
    {
        var progress = level.levelSaveData;
        if (level.levelData.LevelType == LevelData.Type.List)
        {
            var words = level.levelData.Words;
            return (uint)row < (uint)words.Count && progress.foundWords.Contains(words[row].Word) ? words[row].Word : null;
        }

        var covering = level.levelData.Words
            .Where(word => word.Covers(row, col) && progress.foundWords.Contains(word.Word))
            .OrderBy(static word => word.IsVerticalOnBoard)
            .ToList();
        if (covering.Count == 0)
        {
            return null;
        }

        var pick = covering[0].Word;
        if (covering.Count > 1 && lastDefinedCell is var (levelId, lastRow, lastCol, lastWord)
            && levelId == level.levelData.Id && lastRow == row && lastCol == col && lastWord == pick)
        {
            pick = covering[1].Word;
        }

        lastDefinedCell = (level.levelData.Id, row, col, pick);
        return pick;
    }

    /// <summary>Outside the chosen-cell hint mode, a tapped cell of a found word opens that word's card.</summary>
    private bool TryShowDefinitionAt(int row, int col)
    {
        if (PlayerSelectingHint || CurrentActiveLevel is not { } level || FoundWordAt(level, row, col) is not { } word)
        {
            return false;
        }

        ShowDefinition(word);
        return true;
    }
}
