using Quillmere.Engine.Drawing;

namespace Lexiframe;

/// <summary>The views the controller drives: the two boards, the wheel, the word preview and the extra-word counter.</summary>
public sealed partial class GameController : IWordBoardController
{
    /// <summary>The crossword board; absent when the catalog holds no grid level.</summary>
    public WordBoardGrid? wordBoardGrid;

    /// <summary>The word-list board; absent when the catalog holds no list level.</summary>
    public WordBoardList? wordBoardList;

    public LetterWheel? letterWheel;

    /// <summary>The word preview above the wheel.</summary>
    public SelectedLetters? selectedLetters;

    public ExtraWords? extraWords;

    private void InitializeViews()
    {
        foreach (var board in (WordBoard?[])[wordBoardGrid, wordBoardList])
        {
            if (board is null)
            {
                continue;
            }

            board.Controller = this;
            board.CoinAnimator = CoinController.Instance;
            board.Initialize();
            board.OnWordBoardCellClicked += OnWordGridCellClicked;
        }

        if (letterWheel is not null)
        {
            letterWheel.Initialize();
            letterWheel.OnWordSelected += OnWordSelected;
            letterWheel.OnSelectedLettersUpdated += OnSelectedLettersUpdated;
        }
    }

    /// <summary>Shows the level on the board of its kind and clears the other one.</summary>
    private void SetUpLevelViews(ActiveLevel level)
    {
        var (shown, cleared) = level.levelData.LevelType == LevelData.Type.List
            ? ((WordBoard?)wordBoardList, (WordBoard?)wordBoardGrid)
            : (wordBoardGrid, wordBoardList);
        shown?.Setup(level);
        cleared?.Clear();
        extraWords?.SetNumExtraWordsFound(level.levelSaveData.extraWords);
        letterWheel?.Setup(level);

        // The cards of found words need the dictionary soon; it loads in the background.
        WordDefinitions.Instance?.Preload();
    }

    private WordBoard? BoardFor(ActiveLevel level) =>
        level.levelData.LevelType == LevelData.Type.List ? wordBoardList : wordBoardGrid;

    private void ShowWordOnBoard(ActiveLevel level, WordData word) => BoardFor(level)?.ShowWord(word);

    private void ShowHintLetterOnBoard(ActiveLevel level, WordData word, int letterIndex) => BoardFor(level)?.ShowLetterForHint(word, letterIndex);

    private void ShakeWordOnBoard(ActiveLevel level, WordData word) => BoardFor(level)?.ShakeWord(word);

    private void PreviewSelection(string letters, Color packColor) => selectedLetters?.SetSelectedLetters(letters, packColor);

    private void PreviewAlreadyFound() => selectedLetters?.SetAlreadyFound();

    private void PreviewCorrect() => selectedLetters?.SetCorrect();

    /// <summary>The word flies into the extra-word counter (floats up where the scene has no counter).</summary>
    private void PreviewExtraWord()
    {
        if (extraWords is null)
        {
            selectedLetters?.SetCorrect();
            return;
        }

        selectedLetters?.SetExtraWord(extraWords.RectTransform);
        extraWords.Pulse(SelectedLetters.FadeAnimDuration);
    }

    private void PreviewWrong(bool tooShort)
    {
        if (tooShort)
        {
            selectedLetters?.SetTooShort();
        }
        else
        {
            selectedLetters?.SetWrong();
        }
    }
}
