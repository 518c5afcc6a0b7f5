using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

// The top bar over every screen: back, the titles of the level and game screens, the coins with the shop, the settings.
internal sealed partial class GameSceneBuilder
{
    public const string SettingsPopupId = "settings";

    private CoinController BuildTopBar(RectTransform layer)
    {
        var bar = Ui.Rect("Bar", layer, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TopBarHeight)));

        var back = Ui.Box("BackButton", bar, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(120, 120));
        Ui.Button(back, SceneColors.Surface, 60);
        MenuTemplates.Icon(Ui.Stretched("Icon", back, 28), "icon_back", "<", 64, SceneColors.Ink);
        ui.topBarBackButton = back.SceneObject;

        var titles = Ui.Rect("Titles", bar, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(190, 0), new Vector2(420, 0)));
        ui.topBarPackText = Ui.Label(
            Ui.Rect("Pack", titles, RectPlacement.Span(new Vector2(0, 0.5f), Vector2.One, new Vector2(0, 0), new Vector2(0, 18))),
            "", 40, SceneColors.InkSoft, TextAnchor.LowerCenter);
        ui.topBarCategoryText = Ui.Label(
            Ui.Rect("Category", titles, RectPlacement.Span(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0, 8), Vector2.Zero)),
            "", 56, SceneColors.Ink, TextAnchor.UpperCenter, FontStyle.Bold);
        ui.topBarLevelText = Ui.Label(Ui.Stretched("Level", titles), "", 64, SceneColors.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var settings = Ui.Box("SettingsButton", bar, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(120, 120));
        Ui.Button(settings, SceneColors.Surface, 60, static () => PopupManager.Instance?.Show(SettingsPopupId));
        MenuTemplates.Icon(Ui.Stretched("Icon", settings, 26), "icon_settings", "≡", 64, SceneColors.Ink);

        return BuildCoinCounter(bar);
    }

    /// <summary>The coin balance, a pill with the coin and the shop's plus button.</summary>
    private CoinController BuildCoinCounter(RectTransform bar)
    {
        var pill = Ui.Box("Coins", bar, new Vector2(1, 0.5f), new Vector2(-320, 0), new Vector2(250, 100));
        Ui.Panel(pill, SceneColors.Surface, 50);
        var coin = Ui.Box("Coin", pill, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(72, 72));
        MenuTemplates.CoinPicture(coin);

        var amount = Ui.Label(
            Ui.Rect("Amount", pill, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(88, 0), new Vector2(80, 0))),
            "0", 46, SceneColors.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var shop = Ui.Box("ShopButton", pill, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(72, 72));
        Ui.Button(shop, SceneColors.Accent, 36);
        Ui.Caption(shop, "+", 60, SceneColors.OnColor);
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
