using kestrix;
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Purchases.Store;

/// <summary>
/// The store, a development purchase and the payment overlay drawn in a real window and written as PNG
/// (to the folder named by QUILLMERE_SCREENS_DIR when it is set): every offer shows its title in ink on
/// an accent price tag, the coin award and the overlay's card are drawn on top.
/// </summary>
public sealed class StoreWindowTests
{
    [Theory]
    [InlineData(540, 960, "")]
    [InlineData(1280, 720, "-landscape")]
    public void The_store_its_coin_award_and_the_payment_overlay_are_drawn(int width, int height, string suffix)
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to draw the store in a real window.");
        var window = new DesktopPlatform(new DesktopOptions { Width = width, Height = height, FrameRate = 0, Clock = new ManualClock() });
        using var game = new GameSceneHost(platform: window, developmentMode: true);
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : game.DataDirectory;
        Directory.CreateDirectory(folder);
        PngPixels Shot(string name, double settle = 0.6)
        {
            game.Seconds(settle);
            var path = Path.Combine(folder, name + suffix + ".png");
            window.RequestScreenshot(path);
            game.Frames(2);
            return PngPixels.Load(path);
        }

        GameSceneHost.Popups.Show(ShopButton.StorePopupId);
        var store = Shot("store");
        foreach (var offer in StoreScene.Offers())
        {
            ScreenTourTests.AssertShows(store, offer.FindChildText(StoreProductButton.PriceTextPath)!.RectTransform.Parent as RectTransform ?? throw new InvalidOperationException(), Palette.Accent, inset: 0.1f);
            ScreenTourTests.AssertInk(store, offer.FindChildText(StoreProductButton.TitleTextPath)!.RectTransform);
        }

        StoreScene.Tap(StoreScene.Offer("coins_550"));
        var purchased = Shot("store-coin-award", settle: 0.4);
        var toast = (RectTransform)QuillmereOnlineUi.Runner!.ToastObjects.Single().Transform;
        ScreenTourTests.AssertShows(purchased, toast, Lexiframe.Online.QuillmereOnlineUiRunner.ToastColor.WithAlpha(1), inset: 0.12f);
        Assert.Equal("1050", CoinController.Instance!.coinsText!.Value);

        PaymentWaitingOverlay.Show(null);
        var overlay = Shot("payment-overlay");
        var card = (RectTransform)PaymentWaitingOverlay.Instance!.Transform.Find("Card")!;
        ScreenTourTests.AssertShows(overlay, card, new Color(0.05f, 0.08f, 0.14f));
        PaymentWaitingOverlay.Hide();
    }
}
