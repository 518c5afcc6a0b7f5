using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

// The game screen: the board above, the wheel below (beside it in a landscape window), the shuffle button,
// the extra-word counter and the three hint buttons with their prices.
internal sealed partial class GameSceneBuilder
{
    public static readonly Vector2 BoardDesignSize = new(1000, 820);
    public const float RoundButtonSize = 150f;

    public static readonly Vector2 WheelDesignSize = new(700, 700);

    private ExtraWords? extraWords;
    private LetterWheel? letterWheel;
    private SelectedLetters? selectedLetters;
    private WordBoardGrid? boardGrid;
    private WordBoardList? boardList;

    private void BuildGameScreen(RectTransform screen)
    {
        var boardSlot = RectTransform.Create("BoardSlot", screen);
        layout.Add(
            boardSlot,
            RectPlacement.Span(new Vector2(0, 0.47f), Vector2.One, new Vector2(30, 0), new Vector2(30, TopBarHeight + 20)),
            RectPlacement.Span(Vector2.Zero, new Vector2(0.56f, 1), new Vector2(40, 40), new Vector2(20, TopBarHeight + 20)));
        var board = Ui.Box("Board", boardSlot, Ui.Centre, Vector2.Zero, BoardDesignSize);
        board.SceneObject.AddComponent(new FitInParent());
        var grid = Ui.Stretched("WordBoardGrid", board);
        boardGrid = grid.SceneObject.AddComponent(new WordBoardGrid { maxCellSize = 150, cellSpacing = 10 });
        var list = Ui.Stretched("WordBoardList", board);
        boardList = list.SceneObject.AddComponent(new WordBoardList());

        var overlay = Ui.Box("HintSelectOverlay", boardSlot, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(760, 90));
        Ui.Panel(overlay, SceneColors.Ink.WithAlpha(0.85f), 45);
        Ui.Caption(overlay, "Tap a cell to reveal its letter", 44, SceneColors.OnColor, FontStyle.Bold, 10);
        overlay.SceneObject.SetActive(false);
        ui.hintSelectOverlay = overlay.SceneObject;

        BuildWheel(screen);
        BuildPlayButtons(screen);
    }

    /// <summary>The wheel on its disc, the line through the selection, and the word preview above it.</summary>
    private void BuildWheel(RectTransform screen)
    {
        var slot = RectTransform.Create("WheelSlot", screen);
        layout.Add(
            slot,
            RectPlacement.Span(new Vector2(0.5f, 0), new Vector2(0.5f, 0.47f), new Vector2(-330, 30), new Vector2(-330, 120)),
            RectPlacement.Span(new Vector2(0.78f, 0), new Vector2(0.78f, 1), new Vector2(-330, 40), new Vector2(-330, TopBarHeight + 170)));
        var frame = Ui.Box("WheelFrame", slot, Ui.Centre, Vector2.Zero, WheelDesignSize);
        frame.SceneObject.AddComponent(new FitInParent { maxScale = 1.1f });

        var wheel = Ui.Box("LetterWheel", frame, Ui.Centre, Vector2.Zero, new Vector2(420, 420));
        Ui.Panel(Ui.Stretched("Disc", wheel, -120), SceneColors.Surface.WithAlpha(0.92f), 10_000, raycast: true);
        var line = Ui.Stretched("Line", wheel).SceneObject.AddComponent(new UILine { thickness = 28, lineRoundness = 8, RaycastTarget = false });
        letterWheel = wheel.SceneObject.AddComponent(new LetterWheel
        {
            uiLine = line,
            selectThreshold = 62,
            normalTextColor = SceneColors.Ink,
            selectedTextColor = SceneColors.OnColor,
            scaleInfos =
            [
                new ScaleInfo { letterCount = 3, letterScale = 1.05f, rectTransformSize = 330 },
                new ScaleInfo { letterCount = 4, letterScale = 1f, rectTransformSize = 380 },
                new ScaleInfo { letterCount = 5, letterScale = 0.95f, rectTransformSize = 410 },
                new ScaleInfo { letterCount = 6, letterScale = 0.9f, rectTransformSize = 430 },
                new ScaleInfo { letterCount = 7, letterScale = 0.85f, rectTransformSize = 440 },
                new ScaleInfo { letterCount = 8, letterScale = 0.8f, rectTransformSize = 450 },
            ],
        });

        var preview = RectTransform.Create("SelectedLetters", screen);
        layout.Add(
            preview,
            RectPlacement.At(new Vector2(0.5f, 0.47f), new Vector2(0, -60), new Vector2(640, 110)),
            RectPlacement.At(new Vector2(0.78f, 1), new Vector2(0, -TopBarHeight - 90), new Vector2(640, 110)));
        var group = preview.SceneObject.AddComponent(new CanvasGroup { Alpha = 0 });
        var pill = Ui.Panel(Ui.Box("Pill", preview, Ui.Centre, Vector2.Zero, new Vector2(640, 110)), Color.White, 55);
        var text = Ui.Label(Ui.Stretched("Text", preview), "", 68, SceneColors.OnColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        selectedLetters = preview.SceneObject.AddComponent(new SelectedLetters { container = group, backgroundImage = pill, selectedLettersText = text });
        screen.SceneObject.AddComponent(new WheelKeyboard { letterWheel = letterWheel, selectedLetters = selectedLetters });
    }

    private void BuildPlayButtons(RectTransform screen)
    {
        var extra = RoundButton(screen, "ExtraWords", left: true, row: 2, "icon_extra_words", "+", null);
        var count = Ui.Box("Count", extra, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(64, 64));
        Ui.Panel(count, SceneColors.Accent, 32);
        extraWords = extra.SceneObject.AddComponent(new ExtraWords { extraWordsText = Ui.Caption(count, "0", 38, SceneColors.OnColor) });

        RoundButton(screen, "ShuffleButton", left: true, row: 0, "icon_shuffle", "⇄", () => letterWheel?.Scramble());

        var hint = RoundButton(screen, "HintButton", left: false, row: 2, "icon_hint", "?", static () => GameController.Instance?.ShowHint());
        ui.coinsPerHintText = PriceTag(hint);
        var multi = RoundButton(screen, "MultiHintButton", left: false, row: 1, "icon_multi_hint", "??", static () => GameController.Instance?.ShowMultiHint());
        ui.coinsPerMultiHintText = PriceTag(multi);
        var target = RoundButton(screen, "TargetHintButton", left: false, row: 0, "icon_target_hint", "◎", static () => GameController.Instance?.TogglePlayerSelectingHint());
        ui.coinsPerTargetHintText = PriceTag(target);
        ui.hintSelectIcon = target.Find("Icon")?.SceneObject.GetComponent<Image>();
    }

    /// <summary>A round button in the left or right column beside the wheel, <paramref name="row"/> rows up from the bottom.</summary>
    private RectTransform RoundButton(RectTransform screen, string name, bool left, int row, string icon, string fallback, Action? onClick)
    {
        var rect = RectTransform.Create(name, screen);
        var size = new Vector2(RoundButtonSize);
        var y = 190 + (row * 230);
        var x = left ? 110f : -110f;
        layout.Add(
            rect,
            RectPlacement.At(new Vector2(left ? 0 : 1, 0), new Vector2(x, y), size),
            RectPlacement.At(new Vector2(left ? 0.56f : 1, 0), new Vector2(x, y), size));
        Ui.Button(rect, SceneColors.Surface, RoundButtonSize / 2, onClick);
        var iconRect = Ui.Stretched("Icon", rect, 34);
        if (Sprites.Get(icon) is { } sprite)
        {
            iconRect.SceneObject.AddComponent(new Image { Sprite = sprite, Color = SceneColors.Accent, PreserveAspect = true, RaycastTarget = false });
        }
        else
        {
            iconRect.SceneObject.AddComponent(new Image { Color = SceneColors.OnColor, RaycastTarget = false, CornerRadius = 41 });
            Ui.Caption(iconRect, fallback, 60, SceneColors.Accent);
        }

        return rect;
    }

    /// <summary>The coin price under a hint button.</summary>
    private static Text PriceTag(RectTransform button)
    {
        var tag = Ui.Box("Price", button, new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(120, 56));
        Ui.Panel(tag, SceneColors.Gold, 28);
        return Ui.Caption(tag, "0", 38, SceneColors.Ink);
    }
}
