/*
 * Builds a playable screen on a GameTestHost's canvas and plays the controller's part for it. The
 * constructor creates and initialises both boards and the wheel, then hooks the wheel's two
 * callbacks to the preview and to Judge. Show must come next, because it stores the level that
 * Board, the preview colour and Judge read. From then on a swiped word travels from the wheel to
 * Judge, which records it, updates the level's save data and reveals it on the current board or
 * marks the preview wrong.
 */
using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Game;

/// <summary>
/// A game screen for tests: background, both boards on one area, the word preview and the wheel with its
/// line, wired the way the game controller wires them (a found board word is revealed, anything else shakes).
/// </summary>
internal sealed class GameTestScene
{
    public static readonly Color Backdrop = Color.FromRgb(0x1E2433);
    public static readonly Color DiscColor = new(1f, 1f, 1f, 0.92f);

    public GameTestScene(GameTestHost host)
    {
        var background = Stretched("Background", host.Canvas, 0);
        background.SceneObject.AddComponent(new Image { Color = Backdrop, RaycastTarget = false });

        var boardArea = host.Area("Board", 1000, 860, 0, 420);
        Grid = RectTransform.Create("WordBoardGrid", boardArea).SceneObject.AddComponent(new WordBoardGrid { cellSpacing = 12 });
        List = RectTransform.Create("WordBoardList", boardArea).SceneObject.AddComponent(new WordBoardList());
        // Grid and List fill the same 1000 by 860 area, so one of them has to be empty whenever
        // the other shows a level. The stretch is set before Initialize runs.
        foreach (var board in new WordBoard[] { Grid, List })
        {
            var rect = board.RectTransform;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            board.Initialize();
        }

        var preview = host.Area("SelectedLetters", 420, 96, 0, -130);
        var group = preview.SceneObject.AddComponent<CanvasGroup>();
        var pill = Stretched("Background", preview, 0).SceneObject.AddComponent(new Image { CornerRadius = 48, RaycastTarget = false });
        var text = Stretched("Text", preview, 0).SceneObject.AddComponent(new Text
        {
            FontSize = 60,
            FontStyle = FontStyle.Bold,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });
        Preview = preview.SceneObject.AddComponent(new SelectedLetters { container = group, backgroundImage = pill, selectedLettersText = text });

        var wheel = host.Area("LetterWheel", 400, 400, 0, -560);
        // Corners far larger than the disc make it a circle at every wheel size.
        Stretched("Disc", wheel, -110).SceneObject.AddComponent(new Image { Color = DiscColor, CornerRadius = 10_000 });
        var line = Stretched("Line", wheel, 0).SceneObject.AddComponent(new UILine { thickness = 26, lineRoundness = 8 });
        Wheel = wheel.SceneObject.AddComponent(new LetterWheel
        {
            uiLine = line,
            selectThreshold = 60,
            normalTextColor = Color.FromRgb(0x2B2B3A),
            scaleInfos =
            [
                new ScaleInfo { letterCount = 3, letterScale = 1f, rectTransformSize = 320 },
                new ScaleInfo { letterCount = 4, letterScale = 1f, rectTransformSize = 380 },
                new ScaleInfo { letterCount = 5, letterScale = 0.95f, rectTransformSize = 400 },
                new ScaleInfo { letterCount = 6, letterScale = 0.9f, rectTransformSize = 410 },
                new ScaleInfo { letterCount = 7, letterScale = 0.85f, rectTransformSize = 420 },
            ],
        });
        Wheel.Initialize();
        // Level is read when the callback runs, not when it is assigned, so the preview takes the
        // colour of the pack shown last, and white before the first Show.
        Wheel.OnSelectedLettersUpdated = letters => Preview.SetSelectedLetters(letters, Level?.packInfo.color ?? Color.White);
        Wheel.OnWordSelected = Judge;
    }

    public WordBoardGrid Grid { get; }

    public WordBoardList List { get; }

    public LetterWheel Wheel { get; }

    public SelectedLetters Preview { get; }

    public ActiveLevel? Level { get; private set; }

    public List<string> Submitted { get; } = [];

    /// <summary>
    /// With no level the comparison with null is false, so this falls back to Grid.
    /// </summary>
    public WordBoard Board => Level?.levelData.LevelType == LevelData.Type.List ? List : Grid;

    public void Show(ActiveLevel level)
    {
        // Level has to change first: Board picks the board from it, so calling Board.Setup earlier
        // would fill the board of the previous level's type. The board not in use is cleared
        // because it covers the same area.
        Level = level;
        (level.levelData.LevelType == LevelData.Type.List ? Grid : (WordBoard)List).Clear();
        Board.Setup(level);
        Wheel.Setup(level);
    }

    /// <summary>The screen position of the wheel letter showing <paramref name="letter"/> (the <paramref name="occurrence"/>-th such letter).</summary>
    public Vector2 LetterOnScreen(char letter, int occurrence = 0) =>
        Wheel.LetterUIs.Where(ui => ui.Letter == letter.ToString()).ElementAt(occurrence).RectTransform.WorldRect.Center;

    /// <summary>
    /// With the anchors on the parent's corners, SizeDelta is added to the parent's size. A
    /// positive inset shrinks the child and a negative one makes it overhang: inset -110 in a 400
    /// wide parent gives 400 + 220 = 620.
    /// </summary>
    private static RectTransform Stretched(string name, RectTransform parent, float inset)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rect;
    }

    private void Judge(string word)
    {
        Submitted.Add(word);
        // A word fails here when no level is shown, when the level lacks it, or when it was found
        // before, so swiping STAR twice gives correct, then wrong. Submitted still holds both
        // attempts.
        if (Level?.levelData.GetLevelWordData(word) is { } found && !Level.levelSaveData.foundWords.Contains(found.Word))
        {
            Level.levelSaveData.foundWords.Add(found.Word);
            Board.ShowWord(found);
            Preview.SetCorrect();
            return;
        }

        Preview.SetWrong();
    }
}
