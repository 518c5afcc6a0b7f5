using Quillmere.Engine.Drawing;

namespace Lexiframe;

// The board, the wheel and the preview are wired here once they exist; until then a level plays on the
// controller's state alone and only the extra-word counter shows it.
public sealed partial class GameController
{
    public ExtraWords? extraWords;

    private static void InitializeViews()
    {
    }

    private void SetUpLevelViews(ActiveLevel level) => extraWords?.SetNumExtraWordsFound(level.levelSaveData.extraWords);

    private static void ShowWordOnBoard(ActiveLevel level, WordData word)
    {
    }

    private static void ShowHintLetterOnBoard(ActiveLevel level, WordData word, int letterIndex)
    {
    }

    private static void ShakeWordOnBoard(ActiveLevel level, WordData word)
    {
    }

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
