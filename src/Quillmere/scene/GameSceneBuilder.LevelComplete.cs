using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

// The level-complete popup: the pack's picture, the level, the category's progress with its coin prize, the extra words, next and back.
internal sealed partial class GameSceneBuilder
{
    private static LevelCompletePopup BuildLevelCompletePopup(RectTransform layer)
    {
        var (root, card) = PopupFrame(layer, "LevelCompletePopup", CardSize);

        var header = Ui.Rect("Header", card, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-48, 300)));
        var picture = header.SceneObject.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        var name = Ui.Box("PackName", header, Ui.Centre, Vector2.Zero, new Vector2(600, 100));
        Ui.Face(name, GameSprites.Pill, Palette.Surface.WithAlpha(0.9f), 1);
        var packName = Ui.Label(Ui.Stretched("Text", name, 14), "", 54, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var levelText = Ui.Label(Ui.Box("Level", card, new Vector2(0.5f, 1), new Vector2(0, -395), new Vector2(800, 100)), "", 64, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var categoryText = Ui.Label(Ui.Box("Category", card, new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(800, 64)), "", 44, Palette.InkSoft);

        var bar = Ui.Box("CategoryProgress", card, new Vector2(0.5f, 1), new Vector2(-30, -560), new Vector2(620, 48));
        Ui.Sprite(bar, GameSprites.Pill, Palette.SurfaceMuted);
        var area = Ui.Stretched("FillArea", bar);
        var fill = Ui.Stretched("Fill", area);
        Ui.Sprite(fill, GameSprites.Pill, Palette.Success);
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        var prize = Ui.Box("CategoryPrize", bar, new Vector2(1, 0.5f), new Vector2(40, 0), new Vector2(96, 96));
        Ui.Icon(prize, GameSprites.Coin, Color.White);

        var extraWordsText = Ui.Label(Ui.Box("ExtraWords", card, new Vector2(0.5f, 1), new Vector2(-30, -650), new Vector2(500, 64)), "", 44, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var marker = Ui.Box("ExtraWordsCoin", extraWordsText.RectTransform, new Vector2(1, 0.5f), new Vector2(30, 0), new Vector2(60, 60));
        Ui.Icon(marker, GameSprites.Coin, Color.White);

        var nextRect = Ui.Box("NextButton", card, new Vector2(0.5f, 0), new Vector2(0, 245), new Vector2(620, 150));
        var next = Ui.Button(nextRect, GameSprites.Button, Palette.Accent);
        var nextText = Ui.Caption(nextRect, "", 62, Palette.OnColor);
        var backRect = Ui.Box("BackButton", card, new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(420, 110));
        var back = Ui.Button(backRect, GameSprites.Button, Palette.SurfaceMuted);
        Ui.Caption(backRect, "Stay here", 46, Palette.Ink);

        return root.SceneObject.AddComponent(PopupSettings(
            new LevelCompletePopup
            {
                id = GameController.LevelCompletePopupId,
                backgroundImage = picture,
                packNameText = packName,
                levelText = levelText,
                categoryText = categoryText,
                extraWordsText = extraWordsText,
                extraWordsCoinMarker = marker,
                nextLevelButtonText = nextText,
                categoryProgressSlider = slider,
                categoryProgressBar = bar,
                categoryCoinPrizeIcon = prize,
                nextLevelButton = next,
                backButton = back,
            },
            card));
    }
}
