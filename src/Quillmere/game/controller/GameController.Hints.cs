using kestrix;

namespace Lexiframe;

public sealed partial class GameController
{
    public const string HintUsedSound = "hint-used";
    public const string NotEnoughCoinsPopupId = "not_enough_coins";

    /// <summary>Picks the cells of a multi-letter hint; shared by the game, replaceable in tests.</summary>
    internal Random hintRandom = Random.Shared;

    /// <summary>Buys one letter: the earliest unrevealed letter over all words, shorter words first.</summary>
    public void ShowHint()
    {
        if (CurrentActiveLevel is not { } level || !TryBuy(coinCostPerHint))
        {
            return;
        }

        statistics.AddLetterHint();
        if (FindHintLetter(level) is var (word, letterIndex))
        {
            ShowLetterForHint(level, word, letterIndex);
        }

        PlaySound(HintUsedSound);
    }

    /// <summary>Buys up to <see cref="numToShowForMultiHint"/> letters at random places; the full price even when fewer remain.</summary>
    public void ShowMultiHint()
    {
        if (CurrentActiveLevel is not { } level || !TryBuy(coinCostPerMultiHint))
        {
            return;
        }

        statistics.AddMultiLetterHint();
        if (level.levelData.LevelType == LevelData.Type.Grid)
        {
            RevealRandomGridCells(level);
        }
        else
        {
            RevealRandomListLetters(level);
        }

        PlaySound(HintUsedSound);
    }

    /// <summary>Switches the chosen-cell hint mode; switching it on needs the price in hand.</summary>
    public void TogglePlayerSelectingHint()
    {
        if (CurrentActiveLevel is null)
        {
            return;
        }

        if (!PlayerSelectingHint && Coins < coinCostPerTargetHint)
        {
            ShowNotEnoughCoins();
            return;
        }

        SetPlayerSelectingHint(!PlayerSelectingHint);
    }

    public void EndPlayerSelectingHint() => SetPlayerSelectingHint(false);

    /// <summary>A tapped board cell: in the chosen-cell hint mode, buys its letter; otherwise a found word's cell opens its card.</summary>
    public void OnWordGridCellClicked(int row, int col)
    {
        if (TryShowDefinitionAt(row, col))
        {
            return;
        }

        if (!PlayerSelectingHint || CurrentActiveLevel is not { } level || FindTappedLetter(level, row, col) is not var (word, letterIndex))
        {
            return;
        }

        // The mode was affordable when switched on; other hints may have spent the coins since.
        if (Coins < coinCostPerTargetHint)
        {
            SetPlayerSelectingHint(false);
            ShowNotEnoughCoins();
            return;
        }

        SpendCoins(coinCostPerTargetHint);
        statistics.AddChosenCellHint();
        SetPlayerSelectingHint(false);
        ShowLetterForHint(level, word, letterIndex);
        PlaySound(HintUsedSound);
    }

    /// <summary>
    /// The word with the smallest hint index (the earlier word on a tie) and that index; null when every word
    /// is found or fully shown.
    /// </summary>
    internal static (WordData Word, int LetterIndex)? FindHintLetter(ActiveLevel level)
    {
        (WordData Word, int LetterIndex)? best = null;
        foreach (var word in level.levelData.Words)
        {
            var index = HintIndex(level, word);
            if (index >= 0 && (best is null || index < best.Value.LetterIndex))
            {
                best = (word, index);
            }
        }

        return best;
    }

    /// <summary>
    /// The first letter of the word not shown by a hint and, on a grid, from there the first whose cell is
    /// still empty (a crossing word may already show it); −1 when the word is found or nothing is left.
    /// </summary>
    private static int HintIndex(ActiveLevel level, WordData word)
    {
        var progress = level.levelSaveData;
        if (progress.foundWords.Contains(word.Word))
        {
            return -1;
        }

        var index = progress.hintIndicesUsed[word.Word].IndexOf(false);
        if (index < 0 || level.levelData.LevelType != LevelData.Type.Grid)
        {
            return index;
        }

        for (; index < word.Word.Length; index++)
        {
            var (row, col) = CellOf(word, index);
            if (CellAt(progress, row, col) == LevelSaveData.EmptyCell)
            {
                return index;
            }
        }

        return -1;
    }

    /// <summary>Reveals one hinted letter, and every word it completes; the level completes when nothing is left.</summary>
    private void ShowLetterForHint(ActiveLevel level, WordData word, int letterIndex)
    {
        var progress = level.levelSaveData;
        var flags = progress.hintIndicesUsed[word.Word];
        flags[letterIndex] = true;
        progressChanged = true;
        if (level.levelData.LevelType == LevelData.Type.Grid)
        {
            var (row, col) = CellOf(word, letterIndex);
            SetCell(progress, row, col, word.Word[letterIndex]);
            if (!progress.foundWords.Contains(word.Word) && AllCellsFilled(progress, word))
            {
                progress.foundWords.Add(word.Word);
                ShowWordOnBoard(level, word);
            }

            RevealCrossingIfComplete(level, word, row, col);
        }
        else if (!flags.Contains(false) && !progress.foundWords.Contains(word.Word))
        {
            progress.foundWords.Add(word.Word);
            ShowWordOnBoard(level, word);
        }

        ShowHintLetterOnBoard(level, word, letterIndex);
        CompleteLevelIfAllFound(level);
    }

    private void RevealRandomGridCells(ActiveLevel level)
    {
        var grid = level.levelSaveData.characterGrid;
        var emptyCells = new List<(int Row, int Col)>();
        for (var row = 0; row < grid.Count; row++)
        {
            for (var col = 0; col < grid[row].Count; col++)
            {
                if (grid[row][col] == LevelSaveData.EmptyCell)
                {
                    emptyCells.Add((row, col));
                }
            }
        }

        for (var shown = 0; shown < numToShowForMultiHint && emptyCells.Count > 0; shown++)
        {
            var pick = hintRandom.Next(emptyCells.Count);
            var (row, col) = emptyCells[pick];
            emptyCells.RemoveAt(pick);
            if (level.levelData.GetLevelWordData(row, col, out var letterIndex) is { } word)
            {
                ShowLetterForHint(level, word, letterIndex);
            }
        }
    }

    private void RevealRandomListLetters(ActiveLevel level)
    {
        var progress = level.levelSaveData;
        var candidates = new List<(WordData Word, List<int> LetterIndices)>();
        foreach (var word in level.levelData.Words)
        {
            if (progress.foundWords.Contains(word.Word))
            {
                continue;
            }

            var flags = progress.hintIndicesUsed[word.Word];
            var hidden = Enumerable.Range(0, flags.Count).Where(index => !flags[index]).ToList();
            if (hidden.Count > 0)
            {
                candidates.Add((word, hidden));
            }
        }

        for (var shown = 0; shown < numToShowForMultiHint && candidates.Count > 0; shown++)
        {
            var wordPick = hintRandom.Next(candidates.Count);
            var (word, hidden) = candidates[wordPick];
            var letterPick = hintRandom.Next(hidden.Count);
            var letterIndex = hidden[letterPick];
            hidden.RemoveAt(letterPick);
            if (hidden.Count == 0)
            {
                candidates.RemoveAt(wordPick);
            }

            ShowLetterForHint(level, word, letterIndex);
        }
    }

    /// <summary>The word and letter a tap names, or null when the tap reveals nothing.</summary>
    private static (WordData Word, int LetterIndex)? FindTappedLetter(ActiveLevel level, int row, int col)
    {
        var progress = level.levelSaveData;
        if (level.levelData.LevelType == LevelData.Type.List)
        {
            var words = level.levelData.Words;
            if ((uint)row >= (uint)words.Count)
            {
                return null;
            }

            var word = words[row];
            var flags = progress.hintIndicesUsed[word.Word];
            return progress.foundWords.Contains(word.Word) || (uint)col >= (uint)flags.Count || flags[col] ? null : (word, col);
        }

        if (CellAt(progress, row, col) != LevelSaveData.EmptyCell)
        {
            return null;
        }

        return level.levelData.GetLevelWordData(row, col, out var letterIndex) is { } covering ? (covering, letterIndex) : null;
    }

    private void SetPlayerSelectingHint(bool selecting)
    {
        PlayerSelectingHint = selecting;
        uiController?.UpdatePlayerSelectingHint();
    }

    /// <summary>Pays for a hint and shows the new balance; shows "not enough coins" and changes nothing when the balance is short.</summary>
    private bool TryBuy(int price)
    {
        if (Coins < price)
        {
            ShowNotEnoughCoins();
            return false;
        }

        SpendCoins(price);
        return true;
    }

    private void SpendCoins(int price)
    {
        Coins -= price;
        statistics.AddCoinsSpent(price);
        CoinController.Instance?.SetCoinsText(Coins);
        progressChanged = true;
    }

    private static void ShowNotEnoughCoins() => PopupManager.Instance?.Show(NotEnoughCoinsPopupId);
}
