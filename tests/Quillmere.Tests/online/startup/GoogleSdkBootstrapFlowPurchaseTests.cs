using Lexiframe.Online;
using Quillmere.Tests.Online.Purchases.Store;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Startup;

public sealed class GoogleSdkBootstrapFlowPurchaseTests
{
    private const int StartCoins = 500;
    private const string Flow = "GoogleSdkBootstrapFlow: ";

    [Fact]
    public void A_tap_on_the_first_offer_buys_through_the_server_with_the_first_purchase_bonus_and_a_second_purchase_gets_none()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new PurchaseFlowHarness(server);

        var offer = game.TapOffer("coins_100");

        Assert.True(game.Flow.IsPurchaseFlowRunning);
        Assert.Equal("Processing payment. Please wait.", PaymentWaitingOverlay.Instance?.DisplayedMessage);
        Assert.False(StoreScene.IsInteractable(offer));
        game.WaitForPurchaseFlow();
        game.Game.Frames();

        var paid = Assert.Single(server.PaidOrders());
        Assert.Equal(("coins_100", true), (paid.ProductId, paid.IsFirstPurchase));
        Assert.Equal((StartCoins + 150, StartCoins + 150), (PurchaseFlowHarness.Coins, game.SavedCoins));
        Assert.Equal(["Coins + 150"], PurchaseFlowHarness.Toasts);
        Assert.Null(PaymentWaitingOverlay.Instance);
        Assert.True(StoreScene.IsInteractable(offer));
        Assert.Empty(game.Cache.createdOrders);
        Assert.Empty(game.Cache.pendingPurchases);
        Assert.True(game.Recovery.IsSettled(null, paid.OrderNo));
        Assert.Equal(
            [
                Flow + "purchase flow started. key=coin_pouch productId=coins_100 rechargeType=Normal slotId=1",
                Flow + "billing is not preloaded yet, continuing with on-demand product query. productId=coins_100",
                Flow + "requesting recharge order. key=coin_pouch productId=coins_100",
                $"{Flow}recharge order request completed. productId=coins_100 success=True statusCode=200 orderNo={paid.OrderNo} error=<empty>",
                $"{Flow}recharge order created. key=coin_pouch productId=coins_100 orderNo={paid.OrderNo}",
            ],
            game.LinesStartingWith(Flow).SkipWhile(static line => !line.Contains("purchase flow started", StringComparison.Ordinal)).Take(5));
        Assert.Contains(game.LogLines, line => line.StartsWith($"{Flow}platform purchase completed. orderNo={paid.OrderNo} productId=coins_100 purchaseState=PURCHASED orderId=EDITOR_", StringComparison.Ordinal));
        Assert.Contains($"{Flow}recharge submit paid. orderNo={paid.OrderNo} productId=coins_100 verified=True rewardApplied=True", game.LogLines);

        game.Buy("coins_100");

        Assert.Equal(2, server.PaidOrders().Count);
        Assert.False(server.PaidOrders()[1].IsFirstPurchase);
        Assert.Equal((StartCoins + 250, StartCoins + 250), (PurchaseFlowHarness.Coins, game.SavedCoins));
    }
}
