/*
 * Checks the store's product buttons: what they show, whether their binding agrees with the
 * catalog, and what a tap leads to. A tap with a valid binding takes one of three ways:
 * development mode delivers the coins directly, a registered ScriptedPurchaseFlow receives the
 * purchase, and with neither a toast gives the reason. The outcome is read from the game's coins,
 * the saved coins, toasts, log entries and the button's own state. A ScriptedPurchaseFlow must be
 * created before the tap that should reach it.
 */
using System.Text.Json.Nodes;
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Purchases.Store;

[Collection(RealNetworkTests.Name)]
public sealed class StoreProductButtonTests
{
    /// <summary>
    /// Coins of a game started on fresh data; the expected totals add to it, and the label text
    /// 1050 is this 500 plus 550.
    /// </summary>
    private const int StartCoins = 500;

    [Fact]
    public void The_store_shows_every_catalog_offer_with_its_amount_and_price_in_catalog_order()
    {
        using var game = new GameSceneHost();

        game.Click(StoreScene.ShopButtonPath);

        var offers = StoreScene.Offers();
        Assert.Equal(["coins_100", "coins_550", "coins_1200", "coins_2500", "coins_6500"], offers.Select(static offer => offer.ProductId));
        Assert.Equal([100, 550, 1200, 2500, 6500], offers.Select(static offer => offer.CoinsToGrant));
        Assert.Equal(["100 Coins", "550 Coins", "1200 Coins", "2500 Coins", "6500 Coins"], offers.Select(StoreScene.Title));
        Assert.Equal(["$0.99", "$4.99", "$9.99", "$19.99", "$49.99"], offers.Select(StoreScene.Price));
        Assert.All(offers, offer => Assert.True(StoreScene.IsInteractable(offer)));
        // The button logs under this prefix when its binding disagrees with the catalog or its
        // price label is missing, so silence shows that the scene and the shipped catalog agree.
        Assert.DoesNotContain(game.LogCapture.Entries, static entry => entry.Message.StartsWith("[StoreProductButton]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_development_purchase_from_the_store_delivers_the_catalog_coins_saved_with_the_coin_award_notice()
    {
        var dataDirectory = TemporaryFolder.Create();
        // This host is disposed before the second one opens the same folder, so the coins read
        // after the restart must come from the save.
        using (var game = new GameSceneHost(dataDirectory, developmentMode: true))
        {
            game.Click(StoreScene.ShopButtonPath);
            var offer = StoreScene.Offer("coins_550");

            game.Click(offer.SceneObject);

            Assert.Equal(StartCoins + 550, GameSceneHost.Game.Coins);
            Assert.Equal(StartCoins + 550, StoreScene.SavedCoins(game));
            Assert.Equal("1050", Lexiframe.CoinController.Instance!.coinsText!.Value);
            Assert.Equal(["Coins + 550"], StoreScene.Toasts());
            Assert.True(StoreScene.IsInteractable(offer));
            Assert.False(offer.PurchaseRequested);
        }

        using var restarted = new GameSceneHost(dataDirectory);
        Assert.Equal(StartCoins + 550, GameSceneHost.Game.Coins);
    }

    /// <summary>
    /// The online component is missing in both rows; whether online services are configured decides
    /// which message is shown.
    /// </summary>
    [Theory]
    [InlineData(true, "Online services are still starting. Please try again.")]
    [InlineData(false, "Purchases need an online connection. Please try again when the game is online.")]
    public void Outside_development_without_the_online_component_a_tap_says_why_and_frees_the_button_at_once(bool onlineConfigured, string toast)
    {
        using (new OnlineConfigurationScope(onlineConfigured
            ? static config =>
            {
                config.gameServerBaseUrl = "http://127.0.0.1:9";
                config.appId = "quillmere-local";
                config.appSecret = "not-a-real-secret";
                config.googleWebClientId = "client";
            }
            : null))
        {
            using var game = new GameSceneHost();
            game.Click(StoreScene.ShopButtonPath);
            var offer = StoreScene.Offer("coins_100");

            game.Click(offer.SceneObject);

            Assert.Equal([toast], StoreScene.Toasts());
            Assert.Equal(StartCoins, GameSceneHost.Game.Coins);
            Assert.True(StoreScene.IsInteractable(offer));
            Assert.False(offer.PurchaseRequested);
        }
    }

    /// <summary>
    /// The first two rows match coins_550 after trimming and ignoring letter case. The next two
    /// know the product but carry an amount other than the catalog's 550, and the last two name no
    /// product in the catalog.
    /// </summary>
    [Theory]
    [InlineData("COINS_550", 550, null)]
    [InlineData(" coins_550 ", 550, null)]
    [InlineData("coins_550", 0, "[StoreProductButton] Coin amount out of sync with the catalog on TestOffer. productId=coins_550 sceneValue=0 catalogValue=550")]
    [InlineData("coins_550", 500, "[StoreProductButton] Coin amount out of sync with the catalog on TestOffer. productId=coins_550 sceneValue=500 catalogValue=550")]
    [InlineData("coins_999", 550, "[StoreProductButton] No catalog entry for productId=coins_999 on TestOffer.")]
    [InlineData("", 550, "[StoreProductButton] No catalog entry for productId=<empty> on TestOffer.")]
    public void Only_a_binding_that_agrees_with_the_catalog_buys_and_any_other_is_refused_before_anything_starts(
        string productId, int coinsToGrant, string? creationError)
    {
        using var game = new GameSceneHost(developmentMode: true);

        var button = StoreScene.Bound(productId, coinsToGrant);
        // Creating the button already checks the binding, so its error is read before the tap adds
        // one of its own.
        Assert.Equal(creationError is null ? [] : [creationError], Errors(game));
        StoreScene.Tap(button);
        game.Frames();

        if (creationError is null)
        {
            Assert.Equal(("550 Coins", "$4.99"), (StoreScene.Title(button), StoreScene.Price(button)));
            Assert.Equal(StartCoins + 550, GameSceneHost.Game.Coins);
            Assert.Equal(["Coins + 550"], StoreScene.Toasts());
            return;
        }

        // Labels follow the catalog entry when there is one, even if the scene's amount is wrong:
        // with 0 coins bound the title still says 550 Coins. Without an entry the scene's texts
        // stay.
        var knownProduct = productId == "coins_550";
        Assert.Equal(knownProduct ? "550 Coins" : "scene title", StoreScene.Title(button));
        Assert.Equal(knownProduct ? "$4.99" : "scene price", StoreScene.Price(button));
        Assert.Equal(StartCoins, GameSceneHost.Game.Coins);
        Assert.Equal(["This purchase option is not configured correctly."], StoreScene.Toasts());
        Assert.True(game.LogCapture.Contains(LogLevel.Error, $"[StoreProductButton] Invalid offer binding. productId={(productId.Length == 0 ? "<empty>" : productId)} coinsToGrant={coinsToGrant}"));
        Assert.True(button.GetComponent<Button>()!.Interactable);
        Assert.False(button.PurchaseRequested);
    }

    [Fact]
    public void With_a_purchase_flow_the_button_waits_for_the_flow_to_end_and_ignores_taps_meanwhile()
    {
        using var game = new GameSceneHost();
        // The flow grants the catalog's 100 coins and the server's 20 as one merged reward, hence
        // a single toast for 120.
        var flow = ScriptedPurchaseFlow.Create(purchaseFrames: 30, pays: true, serverReward: JsonNode.Parse("""{"coins":20}"""));
        game.Click(StoreScene.ShopButtonPath);
        var offer = StoreScene.Offer("coins_100");

        StoreScene.Tap(offer);
        // ScriptedPurchaseFlow records a call before it looks whether a purchase is running, so
        // one recorded purchase proves that the button itself dropped the second tap.
        StoreScene.Tap(offer);
        game.Frames(10);

        Assert.Equal(["coins_100"], flow.Purchases);
        Assert.False(StoreScene.IsInteractable(offer));
        Assert.True(offer.PurchaseRequested);

        game.Frames(25);
        Assert.True(StoreScene.IsInteractable(offer));
        Assert.Equal(StartCoins + 100 + 20, GameSceneHost.Game.Coins);
        Assert.Equal(StartCoins + 120, StoreScene.SavedCoins(game));
        Assert.Equal(["Coins + 120"], StoreScene.Toasts());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flow_that_does_not_run_or_delivers_at_once_leaves_the_button_free_at_once(bool grantsForDevelopment)
    {
        using var game = new GameSceneHost();
        // With no frames to run, the flow either refuses to start or calls the grant action inside
        // StartPurchase. Both end within the tap, so the test checks the button without advancing
        // the game itself.
        var flow = ScriptedPurchaseFlow.Create(grantsForDevelopment: grantsForDevelopment);
        game.Click(StoreScene.ShopButtonPath);
        var offer = StoreScene.Offer("coins_1200");

        StoreScene.Tap(offer);

        Assert.Equal(["coins_1200"], flow.Purchases);
        Assert.True(StoreScene.IsInteractable(offer));
        Assert.Equal(grantsForDevelopment ? StartCoins + 1200 : StartCoins, GameSceneHost.Game.Coins);
        Assert.Equal(grantsForDevelopment ? ["editor_purchase_completed"] : (string[])[], flow.CloudSaveReasons);
        Assert.Equal(grantsForDevelopment ? ["Coins + 1200"] : (string[])[], StoreScene.Toasts());
    }

    [Fact]
    public void Closing_the_store_while_a_purchase_runs_never_leaves_its_button_disabled()
    {
        using var game = new GameSceneHost();
        var flow = ScriptedPurchaseFlow.Create(purchaseFrames: 120);
        game.Click(StoreScene.ShopButtonPath);
        var first = StoreScene.Offer("coins_100");
        StoreScene.Tap(first);

        game.PressBack();
        Assert.False(first.SceneObject.ActiveInHierarchy);
        // The flow lives on its own scene object and ends while the store is closed, so the button
        // must be found free when it is shown again.
        game.Frames(120);
        game.Click(StoreScene.ShopButtonPath);
        Assert.True(StoreScene.IsInteractable(first));

        var second = StoreScene.Offer("coins_550");
        StoreScene.Tap(second);
        game.PressBack();
        game.Click(StoreScene.ShopButtonPath);
        // Here the store reopens while the flow still runs: showing the button must not free it
        // early.
        Assert.False(StoreScene.IsInteractable(second));
        game.Frames(120);
        Assert.True(StoreScene.IsInteractable(second));
        Assert.Equal(["coins_100", "coins_550"], flow.Purchases);
    }

    [Fact]
    public void The_development_delivery_needs_the_game_and_says_so_when_it_cannot_grant()
    {
        using var host = new PurchasesTestHost(developmentMode: true);
        var definition = new RechargeProductDefinition { ProductId = "coins_100", RewardItemId = 1, RewardAmount = 100 };
        QuillmereRewardCatalog.TryBuildBaseReward(definition, out var reward);

        // Called directly, without a button or a tap, on a host where the grant fails, so the
        // error entry and the toast both come from this method.
        StoreProductButton.CompleteLegacyDelivery(definition, reward!);

        Assert.True(host.LogCapture.Contains(LogLevel.Error, "[StoreProductButton] Editor purchase reward delivery failed. productId=coins_100"));
        Assert.Equal(["Purchase reward delivery failed."], StoreScene.Toasts());
    }

    [Fact]
    public void Labels_may_be_missing_and_destroying_the_button_stops_listening_to_clicks()
    {
        using var game = new GameSceneHost();

        // A missing price label gives a warning and does not stop the title from being filled or
        // the click from being connected.
        var button = StoreScene.Bound("coins_100", 100, withPriceLabel: false);

        Assert.True(game.LogCapture.Contains(LogLevel.Warning, "[StoreProductButton] Price label not found on TestOffer."));
        Assert.Equal("100 Coins", StoreScene.Title(button));
        var click = button.GetComponent<Button>()!;
        Assert.Equal(1, click.OnClick.ListenerCount);
        button.Destroy();
        game.Frames();
        Assert.Equal(0, click.OnClick.ListenerCount);
    }

    /// <summary>
    /// Takes error entries alone, in the order logged, so warnings do not disturb the exact
    /// comparison with the creation error.
    /// </summary>
    private static string[] Errors(GameSceneHost game) =>
        [.. game.LogCapture.Entries.Where(static entry => entry.Level == LogLevel.Error).Select(static entry => entry.Message)];
}
