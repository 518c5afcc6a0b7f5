using System.Numerics;
using kestrix;
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

// The top bar over every screen: back, the titles of the level and game screens, the gift code button, the coins
// with the shop, the settings.
internal sealed partial class GameSceneBuilder
{
    public const string SettingsPopupId = "settings";
    public const float TopButtonSize = 120f;
    public const string GiftCodeButtonName = "GiftCodeButton";

    /// <summary>Left of the coin pill (which spans 183 to 483 from the right edge).</summary>
    private const float GiftButtonX = -483 - 18 - (TopButtonSize / 2);

    /// <summary>The titles end short of the gift button.</summary>
    private const float TitlesRightMargin = -GiftButtonX + (TopButtonSize / 2) + 14;

    /// <summary>The level's title reaches past the titles up to 14 short of the coin pill.</summary>
    private const float LevelTitleExtraWidth = TitlesRightMargin - 483 - 14;

    private CoinController BuildTopBar(RectTransform layer)
    {
        var bar = Ui.Rect("Bar", layer, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TopBarHeight)));

        var back = RoundIconButton(bar, "BackButton", GameSprites.IconBack, new Vector2(0, 0.5f), new Vector2(96, 0), null);
        ui.topBarBackButton = back.SceneObject;

        // Beside the coins and the gift button in a portrait window; centred on a landscape one, which has the room.
        var titles = RectTransform.Create("Titles", bar);
        layout.Add(
            titles,
            RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(180, 0), new Vector2(TitlesRightMargin, 0)),
            RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(520, 0), new Vector2(520, 0)));
        ui.topBarPackText = Ui.Label(
            Ui.Rect("Pack", titles, RectPlacement.Span(new Vector2(0, 0.5f), Vector2.One, new Vector2(0, 6), new Vector2(0, 22))),
            "", 40, Palette.InkSoft, TextAnchor.LowerCenter, FontStyle.Bold);
        ui.topBarCategoryText = Ui.Label(
            Ui.Rect("Category", titles, RectPlacement.Span(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0, 10), new Vector2(0, 0))),
            "", 56, Palette.Ink, TextAnchor.UpperCenter, FontStyle.Bold);
        // The level's title shows on the game screen only, where the gift button is hidden: in a portrait window it
        // takes that room too, up to the coins, so a larger text size has room to grow.
        var level = RectTransform.Create("Level", titles);
        layout.Add(
            level,
            RectPlacement.Span(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-LevelTitleExtraWidth, 0)),
            RectPlacement.Span(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero));
        ui.topBarLevelText = Ui.Label(level, "", 64, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        GameFonts.UseDisplay(ui.topBarLevelText);
        GameFonts.UseDisplay(ui.topBarCategoryText);

        RoundIconButton(bar, "SettingsButton", GameSprites.IconSettings, new Vector2(1, 0.5f), new Vector2(-96, 0), static () => PopupManager.Instance?.Show(SettingsPopupId));
        var gift = RoundIconButton(bar, GiftCodeButtonName, GameSprites.IconGift, new Vector2(1, 0.5f), new Vector2(GiftButtonX, 0), null);
        gift.SceneObject.AddComponent<GiftCodeEntryButton>();
        ui.giftCodeButton = gift.SceneObject;
        return BuildCoinCounter(bar);
    }

    /// <summary>A round white button with an ink icon, <see cref="TopButtonSize"/> across.</summary>
    private static RectTransform RoundIconButton(RectTransform parent, string name, string icon, Vector2 anchor, Vector2 offset, Action? onClick)
    {
        var rect = Ui.Box(name, parent, anchor, offset, new Vector2(TopButtonSize));
        Ui.Button(rect, GameSprites.RoundButton, Palette.Surface, onClick);
        Ui.Icon(Ui.Stretched("Icon", rect, 30), icon, Palette.Ink);
        return rect;
    }

    /// <summary>The coin balance: a pill with the coin, the amount and the shop's plus button.</summary>
    private CoinController BuildCoinCounter(RectTransform bar)
    {
        // The whole counter opens the store, on the game screen too, where the plus is hidden.
        var pill = Ui.Box("Coins", bar, new Vector2(1, 0.5f), new Vector2(-333, 0), new Vector2(300, 96));
        Ui.Button(pill, GameSprites.Pill, Palette.Surface, margin: 1);
        pill.SceneObject.AddComponent<ShopButton>();
        var coin = Ui.Box("Coin", pill, new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(80, 80));
        Ui.Icon(coin, GameSprites.Coin, Color.White);
        var amount = Ui.Label(
            Ui.Rect("Amount", pill, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(90, 0), new Vector2(94, 0))),
            "0", 46, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var shop = Ui.Box("ShopButton", pill, new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(76, 76));
        Ui.Button(shop, GameSprites.Circle, Palette.Accent, margin: 0);
        Ui.Caption(shop, "+", 64, Palette.OnColor, FontStyle.Bold);
        shop.SceneObject.AddComponent<ShopButton>();
        ui.shopButton = shop.SceneObject;

        return new CoinController
        {
            coinsText = amount,
            animateTo = coin,
            coinTemplate = MenuTemplates.CoinTemplatePath,
            animationDuration = 0.6f,
            delayBetweenCoins = 0.06f,
        };
    }
}
