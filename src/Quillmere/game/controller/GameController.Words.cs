/*
 * Turns the words spelled on the wheel into progress on the current level. A selection is judged
 * against the level's own words and the loaded extra-word list, then recorded in the level's save
 * data, which LateUpdate writes out at the end of the frame. On grid levels a found word also puts
 * its letters into the character grid, and that can complete words crossing it. The completion
 * check comes last, so it sees crossings revealed by the same entry.
 */
namespace Lexiframe;

public sealed partial class GameController
{
    public const string WordCorrectSound = "word-correct";
    public const string WordInvalidSound = "word-invalid";
    public const string WordAlreadyFoundSound = "word-already-found";
    public const string WordExtraSound = "word-extra";

    /// <summary>No word of a level is shorter; a shorter selection is told so.</summary>
    public const int MinimumWordLength = 3;

    /// <summary>Judges a word spelled on the wheel: found before, a board word, an extra word, or invalid, in that order.</summary>
    public void OnWordSelected(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (CurrentActiveLevel is not { } level)
        {
            return;
        }

        // Looked up before the repeat check because foundWords holds board words and extra words
        // alike; a repeat with no level word is an extra word, so the counter shakes instead of
        // the board.
        var levelWord = level.levelData.GetLevelWordData(word);
        if (level.levelSaveData.foundWords.Contains(word))
        {
            PreviewAlreadyFound();
            if (levelWord is not null)
            {
                ShakeWordOnBoard(level, levelWord);
            }
            else
            {
                extraWords?.Shake();
            }

            PlaySound(WordAlreadyFoundSound);
        }
        else if (levelWord is not null)
        {
            RecordFoundWord(level, levelWord);
            PreviewCorrect();
            PlaySound(WordCorrectSound);
        }
        else if (allWords is not null && allWords.Contains(word.ToLowerInvariant()))
        {
            // Reached only once Update has taken over the loaded list. Until then the same word
            // counts as invalid and nothing is recorded, so it can still be entered later.
            RecordExtraWord(level, word);
            PreviewExtraWord();
            PlaySound(WordExtraSound);
        }
        else
        {
            PreviewWrong(word.Length < MinimumWordLength);
            PlaySound(WordInvalidSound);
        }
    }

    /// <summary>Shows the letters selected so far in the preview, in the pack's colour.</summary>
    public void OnSelectedLettersUpdated(string letters)
    {
        if (CurrentActiveLevel is { } level)
        {
            PreviewSelection(letters, level.packInfo.color);
        }
    }

    private void RecordFoundWord(ActiveLevel level, WordData word)
    {
        var progress = level.levelSaveData;
        progress.foundWords.Add(word.Word);
        progressChanged = true;
        statistics.AddWordFound();
        if (level.levelData.LevelType == LevelData.Type.Grid)
        {
            for (var index = 0; index < word.Word.Length; index++)
            {
                var (row, col) = CellOf(word, index);
                SetCell(progress, row, col, word.Word[index]);
            }

            // Crossings are checked after the whole word is in the grid, since the check reads
            // cells and not the entered word.
            for (var index = 0; index < word.Word.Length; index++)
            {
                var (row, col) = CellOf(word, index);
                RevealCrossingIfComplete(level, word, row, col);
            }
        }

        ShowWordOnBoard(level, word);
        CompleteLevelIfAllFound(level);
    }

    private void RecordExtraWord(ActiveLevel level, string word)
    {
        var progress = level.levelSaveData;
        progress.extraWords++;
        // Remembering the word makes a second entry count as already found, so it raises the
        // counter only once.
        progress.foundWords.Add(word);
        progressChanged = true;
        statistics.AddBonusWordFound();
        BonusWordTally.Add();
        extraWords?.SetNumExtraWordsFound(progress.extraWords);
    }

    /// <summary>A word crossing <paramref name="word"/> at the cell is found once all its letters show, without being entered.</summary>
    private void RevealCrossingIfComplete(ActiveLevel level, WordData word, int row, int col)
    {
        // The negated direction asks for the perpendicular word at this cell. Revealing it fills
        // no new cell, so its own crossings need no further check.
        var crossing = level.levelData.GetLevelWordData(!word.IsVerticalOnBoard, row, col);
        if (crossing is not null && !level.levelSaveData.foundWords.Contains(crossing.Word) && AllCellsFilled(level.levelSaveData, crossing))
        {
            level.levelSaveData.foundWords.Add(crossing.Word);
            ShowWordOnBoard(level, crossing);
        }
    }

    private void CompleteLevelIfAllFound(ActiveLevel level)
    {
        var found = level.levelSaveData.foundWords;
        // Compares level words only, so extra words in the same set do not count towards
        // completion.
        if (level.levelData.Words.TrueForAll(word => found.Contains(word.Word)))
        {
            CompleteLevel(level);
        }
    }

    /// <summary>
    /// A word starting at row 2, column 4 has letter 3 at (5, 4) when vertical and at (2, 7) when
    /// horizontal.
    /// </summary>
    private static (int Row, int Col) CellOf(WordData word, int letterIndex) => word.IsVerticalOnBoard
        ? (word.BoardRowStartIndex + letterIndex, word.BoardColStartIndex)
        : (word.BoardRowStartIndex, word.BoardColStartIndex + letterIndex);

    private static bool AllCellsFilled(LevelSaveData progress, WordData word)
    {
        for (var index = 0; index < word.Word.Length; index++)
        {
            var (row, col) = CellOf(word, index);
            // CellAt gives NoCell off the board, so a word reaching past the edge is not complete.
            if (CellAt(progress, row, col) is LevelSaveData.EmptyCell or LevelSaveData.NoCell)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The grid character at the cell; <see cref="LevelSaveData.NoCell"/> off the board.</summary>
    private static char CellAt(LevelSaveData progress, int row, int col) =>
        (uint)row < (uint)progress.characterGrid.Count && (uint)col < (uint)progress.characterGrid[row].Count
            ? progress.characterGrid[row][col]
            : LevelSaveData.NoCell;

    private static void SetCell(LevelSaveData progress, int row, int col, char letter)
    {
        // As uint, -1 becomes 4294967295, so one comparison rejects both ends; a letter off the
        // board is dropped.
        if ((uint)row < (uint)progress.characterGrid.Count && (uint)col < (uint)progress.characterGrid[row].Count)
        {
            progress.characterGrid[row][col] = letter;
        }
    }
}
