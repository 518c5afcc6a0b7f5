/*
 * Assembles the level-complete popup from back to front: scrim, rays, card, confetti.
 * BuildLevelCompletePopup leaves the level's texts empty and the buttons without an action, and
 * hands these parts to the LevelCompletePopup it returns. One card of fixed size serves both
 * orientations, and FitInParent shrinks it where the window is too small. The lines hang from the
 * card's top edge and the buttons from its bottom edge, so a change to the card's height widens or
 * closes the gap between them.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

// The level-complete popup: the pack's picture, the level, the points, the category's progress with its coin
// prize, the extra words, next and back; confetti over it, and a banner when the category is done.
internal sealed partial class GameSceneBuilder
{
    /// <summary>Tall enough for every line above the buttons, short enough for a landscape window.</summary>
    public static readonly Vector2 LevelCompleteCardSize = new(880, 1040);

    /// <summary>The card's lines from the top: each centre's distance below the card's top edge, and its height.</summary>
    private const float HeaderHeight = 240;

    private static LevelCompletePopup BuildLevelCompletePopup(RectTransform layer)
    {
        var root = Ui.Stretched("LevelCompletePopup", layer);
        // Takes the pointer beside the card too, so clicks there do not reach the screen
        // underneath.
        Ui.Panel(Ui.Stretched("Scrim", root), Palette.Scrim, raycast: true);
        var rays = Ui.Box("Rays", root, Ui.Centre, new Vector2(0, 120), new Vector2(1500, 1500));
        Ui.Sprite(rays, GameSprites.Rays, Color.White.WithAlpha(0.6f));
        // Swings the rays between 1500 and 1680 units; they sit outside the card, so the card's
        // own scaling does not touch them.
        rays.SceneObject.AddComponent(new ScaleAnimation
        {
            from = Vector2.One,
            to = new Vector2(1.12f, 1.12f),
            duration = 1.6f,
            style = AnimationStyle.EaseOut,
            loop = AnimationLoop.PingPong,
            useRealTime = true,
        });

        var card = Ui.Box("Card", root, Ui.Centre, Vector2.Zero, LevelCompleteCardSize);
        // A limit of 1 instead of the default 1.25 lets the card shrink but not grow: in a parent
        // 1920 × 936 the scale is 936 / 1040 = 0.9, in a taller one it stays 1.
        card.SceneObject.AddComponent(new FitInParent { maxScale = 1 });
        var face = Ui.Face(card, GameSprites.Panel, Palette.Surface);
        face.RaycastTarget = true;

        // Hangs from the card's top edge with 24 units free above and at each side: 880 - 48 = 832
        // wide, ending 264 below the top, 30 above the level line.
        var header = Ui.Rect("Header", card, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-48, HeaderHeight)));
        var picture = header.SceneObject.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        var name = Ui.Box("PackName", header, new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(600, 96));
        Ui.Face(name, GameSprites.Pill, Palette.Surface.WithAlpha(0.92f), 1);
        var packName = Ui.Label(Ui.Stretched("Text", name, 14), "", 52, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        // Hung from the header's bottom, it covers 172 to 256 below the card's top, just under the
        // name pill's end at 168, so showing it needs no room among the lines.
        var banner = Ui.Box("CategoryBanner", header, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(620, 84));
        Ui.Face(banner, GameSprites.Pill, Palette.Gold, 1);
        var bannerText = Ui.Label(Ui.Stretched("Text", banner, 4), "", 42, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        GameFonts.UseDisplay(bannerText);

        var levelText = Ui.Label(Line(card, "Level", 336, 84, 800), "", 60, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        GameFonts.UseDisplay(levelText);

        // The star and the points as one group, centred: the row is as wide as its text.
        var points = Line(card, "Points", 420, 76, 640);
        var star = Ui.Box("Star", points, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(76, 76));
        Ui.Icon(star, GameSprites.IconStar, Palette.Gold);
        var pointsText = Ui.Label(
            Ui.Rect("Text", points, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(96, 0), new Vector2(0, 0))),
            "", 50, Palette.GoldDeep, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Twice the padding is 96, just the text's left offset past the star, so a text 300 wide
        // gives a row of 396. Change the two together, or the group is no longer centred.
        points.SceneObject.AddComponent(new FitWidthToText { text = pointsText, padding = 48, minWidth = 200, maxWidth = 760 });

        var categoryText = Ui.Label(Line(card, "Category", 498, 52, 800), "", 42, Palette.InkSoft);

        // Sits 30 left of the middle because the coin reaches 84 units past its right end:
        // together they run from -340 to 364.
        var bar = Ui.Box("CategoryProgress", card, new Vector2(0.5f, 1), new Vector2(-30, -578), new Vector2(620, 44));
        Ui.Sprite(bar, GameSprites.Pill, Palette.SurfaceMuted);
        var area = Ui.Stretched("FillArea", bar);
        var fill = Ui.Stretched("Fill", area);
        Ui.Sprite(fill, GameSprites.Pill, Palette.Success);
        // Only shows progress: it takes no input, and without a transition its look does not
        // change for being disabled.
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        var prize = Ui.Box("CategoryPrize", bar, new Vector2(1, 0.5f), new Vector2(40, 0), new Vector2(88, 88));
        Ui.Icon(prize, GameSprites.Coin, Color.White);

        // Shifted like the bar: the text box runs from -290 to 230 and its coin on to 288, so the
        // pair is centred.
        var extraWordsText = Ui.Label(Line(card, "ExtraWords", 656, 60, 520, -30), "", 44, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var marker = Ui.Box("ExtraWordsCoin", extraWordsText.RectTransform, new Vector2(1, 0.5f), new Vector2(30, 0), new Vector2(56, 56));
        Ui.Icon(marker, GameSprites.Coin, Color.White);

        // The top edge is 235 + 75 = 310 above the card's bottom, 730 below its top; the last line
        // ends at 686, which leaves 44 units to spare.
        var nextRect = Ui.Box("NextButton", card, new Vector2(0.5f, 0), new Vector2(0, 235), new Vector2(620, 150));
        var next = Ui.Button(nextRect, GameSprites.Button, Palette.Accent);
        var nextText = Ui.Caption(nextRect, "", 62, Palette.OnColor);
        GameFonts.UseDisplay(nextText);
        var backRect = Ui.Box("BackButton", card, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(420, 110));
        var back = Ui.Button(backRect, GameSprites.Button, Palette.SurfaceMuted);
        Ui.Caption(backRect, "Stay here", 46, Palette.Ink);

        // A child of the root added after the card, so it falls over the card and keeps its size
        // when the card shrinks.
        var confetti = Ui.Stretched("Confetti", root).SceneObject.AddComponent(new Confetti
        {
            colors = [Palette.Accent, Palette.Gold, Palette.Success, Palette.Coast.Color, Palette.Peaks.Color, Palette.GoldLight],
        });

        // The parts are set in the initializer, so the component has them when it is attached. The
        // cardColor repeats the colour the face was built with; change both together.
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
                pointsText = pointsText,
                pointsIcon = star,
                categoryCompleteBanner = banner,
                categoryCompleteText = bannerText,
                cardFace = face,
                cardColor = Palette.Surface,
                categoryCardColor = Palette.CelebrationCard,
                categoryRays = rays,
                confetti = confetti,
                confettiOrigin = new Vector2(0, 260),
            },
            card));
    }

    /// <summary>A line of the card, its centre <paramref name="top"/> below the card's top edge.</summary>
    private static RectTransform Line(RectTransform card, string name, float top, float height, float width, float x = 0) =>
        Ui.Box(name, card, new Vector2(0.5f, 1), new Vector2(x, -top), new Vector2(width, height));
}
