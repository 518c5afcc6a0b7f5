/*
 * Builds the play screen once and registers two placements for each movable part, portrait first
 * and landscape second, so a window change moves objects instead of rebuilding them.
 * BuildGameScreen lays out the toast area and the board, then calls BuildWheel, which calls
 * BuildTutorial, and finally BuildPlayButtons. The components made on the way are kept in fields
 * or on the shared ui object, because later steps and click handlers need them. Order matters
 * inside BuildWheel: the tutorial and the keyboard receive the wheel by value, so it has to exist
 * first. Board and wheel are drawn at fixed design sizes and scaled into slots that follow the
 * window.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

// The game screen: the board above, the wheel below (beside it in a landscape window), the shuffle button,
// the extra-word counter and the three hint buttons with their prices.
internal sealed partial class GameSceneBuilder
{
    /// <summary>
    /// The board's contents are laid out against this fixed size; FitInParent then scales the whole
    /// box to its slot, so cell sizes and spacing need no knowledge of the window.
    /// </summary>
    public static readonly Vector2 BoardDesignSize = new(1000, 820);
    public static readonly Vector2 WheelDesignSize = new(700, 700);
    /// <summary>
    /// The vertical step between button rows in RoundButton is 230, so this size leaves a gap of
    /// 80. A larger button eats into the room the price tags grow into.
    /// </summary>
    public const float RoundButtonSize = 150f;

    /// <summary>
    /// Used for both placements of the prompt and as the starting size of its GrowWithTextSize, so
    /// the three stay equal.
    /// </summary>
    private static readonly Vector2 PromptSize = new(820, 100);
    private static readonly Vector2 PriceTagSize = new(124, 54);

    /// <summary>In a landscape window the board takes the left half, the wheel and its buttons the right.</summary>
    public const float LandscapeSplit = 0.5f;

    /// <summary>
    /// The middle of the right half, (0.5 + 1) / 2. It is a separate number, so it has to be
    /// changed together with LandscapeSplit.
    /// </summary>
    public const float LandscapeWheelX = 0.75f;

    /// <summary>
    /// These five stay null until BuildGameScreen has run; code that reads them earlier has to
    /// allow for that.
    /// </summary>
    private ExtraWords? extraWords;
    private WordBoardGrid? boardGrid;
    private WordBoardList? boardList;
    private LetterWheel? letterWheel;
    private SelectedLetters? selectedLetters;

    /// <summary>The band under the top bar kept for toasts ("Coins + 1"), so they never cover the board or the wheel.</summary>
    public const float ToastBand = 104f;

    /// <summary>
    /// The numbers here depend on each other: the board slot starts where the toast band ends, and
    /// in portrait the board stands on the same 0.47 line that the wheel slot, the preview and the
    /// tutorial prompt hang from. Moving that line means changing it in all of them.
    /// </summary>
    private void BuildGameScreen(RectTransform screen)
    {
        // The toast hangs by its top edge 8 below the top bar. With a band of 104, a toast up to
        // 96 high ends before the board slot begins. In landscape it is centred at a quarter of
        // the width, over the board's half.
        var toasts = RectTransform.Create("ToastArea", screen);
        layout.Add(
            toasts,
            RectPlacement.At(new Vector2(0.5f, 1), new Vector2(0, -TopBarHeight - 8), new Vector2(760, QuillmereOnlineUiRunner.ToastHeight), new Vector2(0.5f, 1)),
            RectPlacement.At(new Vector2(LandscapeSplit / 2, 1), new Vector2(0, -TopBarHeight - 8), new Vector2(760, QuillmereOnlineUiRunner.ToastHeight), new Vector2(0.5f, 1)));
        // The toast runner holds its area statically, so building this screen again points it at
        // the new object.
        QuillmereOnlineUiRunner.ToastArea = toasts;

        var boardSlot = RectTransform.Create("BoardSlot", screen);
        layout.Add(
            boardSlot,
            RectPlacement.Span(new Vector2(0, 0.47f), Vector2.One, new Vector2(30, 0), new Vector2(30, TopBarHeight + ToastBand)),
            RectPlacement.Span(Vector2.Zero, new Vector2(LandscapeSplit, 1), new Vector2(40, 40), new Vector2(20, TopBarHeight + ToastBand)));
        // The box keeps its design size whatever the window is; the slot around it is what changes
        // shape, and FitInParent turns the difference into a scale.
        var board = Ui.Box("Board", boardSlot, Ui.Centre, Vector2.Zero, BoardDesignSize);
        board.SceneObject.AddComponent(new FitInParent());
        // Grid and list are both stretched over the same box, so whichever shows the level gets
        // the same area and scale.
        boardGrid = Ui.Stretched("WordBoardGrid", board).SceneObject.AddComponent(new WordBoardGrid { maxCellSize = 190, cellSpacing = 12 });
        boardList = Ui.Stretched("WordBoardList", board).SceneObject.AddComponent(new WordBoardList());

        // Parented to the slot and not to the board, so the message keeps its text size when the
        // board is scaled down.
        var overlay = Ui.Box("HintSelectOverlay", boardSlot, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(760, 96));
        Ui.Face(overlay, GameSprites.Pill, Palette.Ink.WithAlpha(0.88f), 1);
        Ui.Caption(overlay, "Tap a cell to reveal its letter", 44, Palette.OnColor, FontStyle.Bold, 12);
        // Starts hidden; the reference stored in ui is what lets it be switched on while the
        // player is picking a cell.
        overlay.SceneObject.SetActive(false);
        ui.hintSelectOverlay = overlay.SceneObject;

        BuildWheel(screen);
        BuildPlayButtons(screen);
    }

    /// <summary>The wheel on its disc, the line through the selection, and the word preview above it.</summary>
    private void BuildWheel(RectTransform screen)
    {
        // The slot's left and right anchors coincide, so the negative insets give it its width:
        // 330 to each side is 660 in portrait, 300 to each side is 600 in landscape. The top inset
        // leaves room for the word preview, which in portrait reaches 122 below the 0.47 line
        // while the slot starts at 130.
        var slot = RectTransform.Create("WheelSlot", screen);
        layout.Add(
            slot,
            RectPlacement.Span(new Vector2(0.5f, 0), new Vector2(0.5f, 0.47f), new Vector2(-330, 30), new Vector2(-330, 130)),
            RectPlacement.Span(new Vector2(LandscapeWheelX, 0), new Vector2(LandscapeWheelX, 1), new Vector2(-300, 30), new Vector2(-300, TopBarHeight + 150)));
        var frame = Ui.Box("WheelFrame", slot, Ui.Centre, Vector2.Zero, WheelDesignSize);
        // The wheel may shrink but not grow past its design size. In portrait the slot's width
        // already holds it to 660 / 700, about 0.94.
        frame.SceneObject.AddComponent(new FitInParent { maxScale = 1f });

        var wheel = Ui.Box("LetterWheel", frame, Ui.Centre, Vector2.Zero, new Vector2(420, 420));
        // The negative inset pushes the disc 125 past the wheel on each side, making it 670 wide,
        // still inside the 700 frame. The disc takes pointer hits and the line does not, so the
        // line drawn under a finger can't get in the way of the drag.
        Ui.Sprite(Ui.Stretched("Disc", wheel, -125), GameSprites.WheelDisc, Color.White, raycast: true);
        var line = Ui.Stretched("Line", wheel).SceneObject.AddComponent(new UILine { thickness = 26, lineRoundness = 8, RaycastTarget = false });
        // The table has one entry for each count from 3 to 8. More letters get a bigger ring but
        // smaller glyphs to keep them apart: 3 letters use 330 at 1.05, 8 letters use 450 at 0.8.
        letterWheel = wheel.SceneObject.AddComponent(new LetterWheel
        {
            uiLine = line,
            selectThreshold = 62,
            normalTextColor = Palette.Ink,
            selectedTextColor = Palette.OnColor,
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

        // Has to come after letterWheel is assigned, since the tutorial component takes the
        // field's value at this moment.
        BuildTutorial(screen, wheel);

        // Centred 70 below the 0.47 line and 104 high, it covers 18 to 122 below it. BuildTutorial
        // puts its prompt at the same two placements, so change both together.
        var preview = RectTransform.Create("SelectedLetters", screen);
        layout.Add(
            preview,
            RectPlacement.At(new Vector2(0.5f, 0.47f), new Vector2(0, -70), new Vector2(600, 104)),
            RectPlacement.At(new Vector2(LandscapeWheelX, 1), new Vector2(0, -TopBarHeight - 80), new Vector2(600, 104)));
        // Alpha 0 keeps the preview invisible until SelectedLetters raises it.
        var group = preview.SceneObject.AddComponent(new CanvasGroup { Alpha = 0 });
        var pillRect = Ui.Box("Pill", preview, Ui.Centre, Vector2.Zero, new Vector2(600, 104));
        var pill = Ui.Sprite(pillRect, GameSprites.Pill, Color.White);
        var text = Ui.Label(Ui.Stretched("Text", preview), "", 66, Palette.OnColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The pill follows the width of the word and stops at 600, the width of the preview
        // itself.
        pillRect.SceneObject.AddComponent(new FitWidthToText { text = text, maxWidth = 600 });
        GameFonts.UseDisplay(text);

        // The judgement's label sits over the preview, outside its group so it outlasts the preview's fade.
        var labelRect = RectTransform.Create("AnswerLabel", screen);
        // In portrait the label's lower edge is 6 below the line and the preview's top 18 below, a
        // gap of 12; in landscape the gap is 7.
        layout.Add(
            labelRect,
            RectPlacement.At(new Vector2(0.5f, 0.47f), new Vector2(0, 30), new Vector2(360, 72)),
            RectPlacement.At(new Vector2(LandscapeWheelX, 1), new Vector2(0, -TopBarHeight + 15), new Vector2(360, 72)));
        var labelGroup = labelRect.SceneObject.AddComponent(new CanvasGroup { Alpha = 0 });
        var labelPill = Ui.Box("Pill", labelRect, Ui.Centre, Vector2.Zero, new Vector2(360, 72));
        var labelFace = Ui.Sprite(labelPill, GameSprites.Pill, Color.White);
        var labelText = Ui.Label(Ui.Stretched("Text", labelRect, 10), "", 40, Palette.OnColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        labelPill.SceneObject.AddComponent(new FitWidthToText { text = labelText, padding = 36, minWidth = 200, maxWidth = 520 });
        // One component drives both the preview and the judgement label, which is why it is given
        // two groups, two texts and two backgrounds.
        selectedLetters = preview.SceneObject.AddComponent(new SelectedLetters
        {
            container = group,
            backgroundImage = pill,
            selectedLettersText = text,
            label = labelGroup,
            labelText = labelText,
            labelBackground = labelFace,
            wrongColor = Palette.Wrong,
            tooShortColor = Palette.InkSoft,
            alreadyFoundColor = Palette.AlreadyFound,
            bonusColor = Palette.Gold,
            labelInkColor = Palette.Ink,
        });
        // Added last because it is handed both the wheel and the preview, and both fields are
        // filled only by now.
        screen.SceneObject.AddComponent(new WheelKeyboard { letterWheel = letterWheel, selectedLetters = selectedLetters });
    }

    /// <summary>The first level's lesson: a fingertip and its trail over the wheel, and the prompt where the preview will show.</summary>
    private void BuildTutorial(RectTransform screen, RectTransform wheel)
    {
        // A child of the wheel, so the fingertip and trail share the wheel's coordinates and scale
        // in either orientation. The prompt hangs from the screen instead and keeps its own size.
        var guideRect = Ui.Stretched("Tutorial", wheel);
        var guide = guideRect.SceneObject.AddComponent(new CanvasGroup { Alpha = 0 });
        var trail = Ui.Stretched("Trail", guideRect).SceneObject.AddComponent(new UILine
        {
            thickness = 24,
            lineRoundness = 8,
            cubicSpline = false,
            Color = Color.White.WithAlpha(0.8f),
            RaycastTarget = false,
        });
        // A see-through fingertip, so the letter under it still reads.
        var hand = Ui.Box("Hand", guideRect, Ui.Centre, Vector2.Zero, new Vector2(96, 96));
        // Glow, tip and ring are children of the hand, so moving the hand moves all three.
        Ui.Sprite(Ui.Box("Glow", hand, Ui.Centre, Vector2.Zero, new Vector2(180, 180)), GameSprites.Glow, Color.White.WithAlpha(0.55f));
        Ui.Sprite(Ui.Stretched("Tip", hand), GameSprites.Circle, Color.White.WithAlpha(0.45f));
        Ui.Sprite(Ui.Box("Ring", hand, Ui.Centre, Vector2.Zero, new Vector2(30, 30)), GameSprites.Circle, Palette.Accent.WithAlpha(0.85f));

        var prompt = RectTransform.Create("TutorialPrompt", screen);
        layout.Add(
            prompt,
            RectPlacement.At(new Vector2(0.5f, 0.47f), new Vector2(0, -70), PromptSize),
            RectPlacement.At(new Vector2(LandscapeWheelX, 1), new Vector2(0, -TopBarHeight - 80), PromptSize));
        Ui.Face(prompt, GameSprites.Pill, Palette.Ink.WithAlpha(0.9f), 1);
        var promptText = Ui.Caption(prompt, FirstWordTutorial.PromptText, 42, Palette.OnColor, FontStyle.Bold, 18);

        // One line as designed; two in a taller pill at a larger text size, where one line would hold the text back.
        prompt.SceneObject.AddComponent(new GrowWithTextSize { designedSize = PromptSize, largestSize = PromptSize with { Y = 150 }, wrapsWhenGrown = promptText });
        screen.SceneObject.AddComponent(new FirstWordTutorial
        {
            letterWheel = letterWheel,
            guide = guide,
            trail = trail,
            hand = hand,
            prompt = prompt.SceneObject,
        });
    }

    /// <summary>
    /// The left column uses rows 0 and 2, the right column rows 0 to 2. The handlers look up their
    /// target when clicked and do nothing if it is null, so the buttons can be built before the
    /// controller or the popup manager exists.
    /// </summary>
    private void BuildPlayButtons(RectTransform screen)
    {
        var extra = RoundButton(screen, "ExtraWords", left: true, row: 2, GameSprites.IconStar, static () => PopupManager.Instance?.Show(BonusWordsPopup.PopupId));
        // The badge is centred 14 in from the button's top right corner and moves with the button.
        var count = Ui.Box("Count", extra, new Vector2(1, 1), new Vector2(-14, -14), new Vector2(62, 62));
        Ui.Sprite(count, GameSprites.Circle, Palette.Accent);
        extraWords = extra.SceneObject.AddComponent(new ExtraWords { extraWordsText = Ui.Caption(count, "0", 38, Palette.OnColor) });

        // Reads the field at the click and not now, so it reaches whichever wheel is current.
        RoundButton(screen, "ShuffleButton", left: true, row: 0, GameSprites.IconShuffle, () => letterWheel?.Scramble());

        var hint = RoundButton(screen, "HintButton", left: false, row: 2, GameSprites.IconHint, static () => GameController.Instance?.ShowHint());
        // The tag is built showing "0"; the returned text goes to ui so the real price can be
        // written into it.
        ui.coinsPerHintText = PriceTag(hint);
        var multi = RoundButton(screen, "MultiHintButton", left: false, row: 1, GameSprites.IconMultiHint, static () => GameController.Instance?.ShowMultiHint());
        ui.coinsPerMultiHintText = PriceTag(multi);
        var target = RoundButton(screen, "TargetHintButton", left: false, row: 0, GameSprites.IconTargetHint, static () => GameController.Instance?.TogglePlayerSelectingHint());
        ui.coinsPerTargetHintText = PriceTag(target);
    }

    /// <summary>A round button in the left or right column beside the wheel, <paramref name="row"/> rows up from the bottom.</summary>
    private RectTransform RoundButton(RectTransform screen, string name, bool left, int row, string icon, Action? onClick)
    {
        var rect = RectTransform.Create(name, screen);
        var size = new Vector2(RoundButtonSize);
        // Row 0 is centred 190 above the bottom, row 1 at 420 and row 2 at 650.
        var y = 190 + (row * 230);
        // In portrait the columns stand 110 in from the window's edges. In landscape the left
        // column is measured from the split instead, so both columns stay in the wheel's half; 85
        // leaves 10 between the split and a button of radius 75.
        layout.Add(
            rect,
            RectPlacement.At(new Vector2(left ? 0 : 1, 0), new Vector2(left ? 110f : -110f, y), size),
            RectPlacement.At(new Vector2(left ? LandscapeSplit : 1, 0), new Vector2(left ? 85f : -85f, y), size));
        Ui.Button(rect, GameSprites.RoundButton, Palette.Surface, onClick);
        var image = Ui.Icon(Ui.Stretched("Icon", rect, 38), icon, Palette.Warn);
        // Matched by name: renaming this button in BuildPlayButtons without changing the test
        // leaves hintSelectIcon unset.
        if (name == "TargetHintButton")
        {
            ui.hintSelectIcon = image;
        }

        return rect;
    }

    /// <summary>The coin price under a hint button.</summary>
    private static Text PriceTag(RectTransform button)
    {
        // Centred 8 below the button's bottom edge, so it straddles the edge. At its largest
        // height of 68 it reaches 42 below the button, leaving 38 of the gap to the next row.
        var tag = Ui.Box("Price", button, new Vector2(0.5f, 0), new Vector2(0, -8), PriceTagSize);

        // The rows of buttons are 80 apart, so the tag can grow into the gap at a larger text size.
        tag.SceneObject.AddComponent(new GrowWithTextSize { designedSize = PriceTagSize, largestSize = new Vector2(156, 68) });
        Ui.Face(tag, GameSprites.Pill, Palette.Surface, 1);
        Ui.Icon(Ui.Box("Coin", tag, new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(42, 42)), GameSprites.Coin, Color.White);
        // The left inset of 48 clears the coin, which is centred at 26 and 42 wide and so ends at
        // 47.
        return Ui.Label(Ui.Rect("Amount", tag, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(48, 0), new Vector2(8, 0))), "0", 36, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
    }
}
