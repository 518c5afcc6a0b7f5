using Quillmere.Engine.Drawing;

namespace Lexiframe;

// The wheel and the preview are wired here once they exist.
public sealed partial class GameController : IWordBoardController
{
    /// <summary>The crossword board; absent when the catalog holds no grid level.</summary>
    public WordBoardGrid? wordBoardGrid;

    /// <summary>The word-list board; absent when the catalog holds no list level.</summary>
    public WordBoardList? wordBoardList;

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
    }

    private WordBoard? BoardFor(ActiveLevel level) =>
        level.levelData.LevelType == LevelData.Type.List ? wordBoardList : wordBoardGrid;

    private void ShowWordOnBoard(ActiveLevel level, WordData word) => BoardFor(level)?.ShowWord(word);

    private void ShowHintLetterOnBoard(ActiveLevel level, WordData word, int letterIndex) => BoardFor(level)?.ShowLetterForHint(word, letterIndex);

    private void ShakeWordOnBoard(ActiveLevel level, WordData word) => BoardFor(level)?.ShakeWord(word);

    private static void PreviewSelection(string letters, Color packColor)
    {
    }

    private static void PreviewAlreadyFound()
    {
    }

    private static void PreviewCorrect()
    {
    }

    private static void PreviewExtraWord()
    {
    }

    private static void PreviewWrong()
    {
    }
}
