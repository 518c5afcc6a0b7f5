using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

// The level-complete popup: the pack's picture, the level, the category's progress with its coin prize, the extra words, next and back.
internal sealed partial class GameSceneBuilder
{
    private static LevelCompletePopup BuildLevelCompletePopup(RectTransform layer)
    {
        var (root, card) = PopupFrame(layer, "LevelCompletePopup", CardSize);

        var header = Ui.Rect("Header", card, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-48, 300)));
        var picture = header.SceneObject.AddComponent(new Image { Color = Color.White, CornerRadius = 36, RaycastTarget = false });
        var packName = Ui.Label(Ui.Stretched("PackName", header, 20), "", 60, SceneColors.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var levelText = Ui.Label(Ui.Box("Level", card, new Vector2(0.5f, 1), new Vector2(0, -395), new Vector2(800, 100)), "", 64, SceneColors.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var categoryText = Ui.Label(Ui.Box("Category", card, new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(800, 64)), "", 44, SceneColors.InkSoft);

        var bar = Ui.Box("CategoryProgress", card, new Vector2(0.5f, 1), new Vector2(-30, -560), new Vector2(620, 48));
        Ui.Panel(bar, SceneColors.SurfaceMuted, 24);
        var area = Ui.Stretched("FillArea", bar);
        var fill = Ui.Stretched("Fill", area);
        Ui.Panel(fill, SceneColors.Success, 24);
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        var prize = Ui.Box("CategoryPrize", bar, new Vector2(1, 0.5f), new Vector2(40, 0), new Vector2(96, 96));
        MenuTemplates.CoinPicture(prize);

        var extraWordsText = Ui.Label(Ui.Box("ExtraWords", card, new Vector2(0.5f, 1), new Vector2(-30, -650), new Vector2(500, 64)), "", 44, SceneColors.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var marker = Ui.Box("ExtraWordsCoin", extraWordsText.RectTransform, new Vector2(1, 0.5f), new Vector2(30, 0), new Vector2(60, 60));
        MenuTemplates.CoinPicture(marker);

        var nextRect = Ui.Box("NextButton", card, new Vector2(0.5f, 0), new Vector2(0, 245), new Vector2(620, 150));
        var next = Ui.Button(nextRect, SceneColors.Accent, 75);
        var nextText = Ui.Caption(nextRect, "", 62, SceneColors.OnColor);
        var backRect = Ui.Box("BackButton", card, new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(420, 110));
        var back = Ui.Button(backRect, SceneColors.SurfaceMuted, 55);
        Ui.Caption(backRect, "Stay here", 46, SceneColors.Ink);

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
