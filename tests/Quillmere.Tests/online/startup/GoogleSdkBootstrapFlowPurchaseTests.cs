/*
 * Tests the purchase flow from a tap in the shop to the coins in the save, against a
 * ReferenceGameServer. PurchaseFlowHarness runs the game, and a ScriptedStore takes the place of
 * billing where a test must hold, cancel or fail the store's step. The usual path creates an order
 * on the server, buys in the store, submits the purchase and grants the coins. Tests stop it at a
 * chosen step with RunUntil, change the clock, the store or the server's faults, and then let it
 * finish. Besides coins and toasts they check the cached orders, from which an unfinished purchase
 * is recovered.
 */
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.GameServer.Faults;
using Quillmere.Tests.Online.Purchases.Store;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class GoogleSdkBootstrapFlowPurchaseTests
{
    /// <summary>
    /// The balance before a purchase, on which the expected sums build: the first purchase of
    /// coins_100 gives 150 and a later one 100.
    /// </summary>
    private const int StartCoins = 500;
    private const string Flow = "GoogleSdkBootstrapFlow: ";

    [Fact]
    public void A_tap_on_the_first_offer_buys_through_the_server_with_the_first_purchase_bonus_and_a_second_purchase_gets_none()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new PurchaseFlowHarness(server);

        var offer = game.TapOffer("coins_100");

        // These checks come before the wait because they describe the running flow: the overlay is
        // up and the offer is locked against a second tap.
        Assert.True(game.Flow.IsPurchaseFlowRunning);
        Assert.Equal("Processing payment. Please wait.", PaymentWaitingOverlay.Instance?.DisplayedMessage);
        Assert.False(StoreScene.IsInteractable(offer));
        game.WaitForPurchaseFlow();
        game.Game.Frames();

        var paid = Assert.Single(server.PaidOrders());
        Assert.Equal(("coins_100", true), (paid.ProductId, paid.IsFirstPurchase));
        // The balance in memory and the saved one are compared separately, since a grant that was
        // not saved would be lost on restart.
        Assert.Equal((StartCoins + 150, StartCoins + 150), (PurchaseFlowHarness.Coins, game.SavedCoins));
        Assert.Equal(["Coins + 150"], PurchaseFlowHarness.Toasts);
        Assert.Null(PaymentWaitingOverlay.Instance);
        Assert.True(StoreScene.IsInteractable(offer));
        // A finished order leaves both cache lists, and the recovery service remembers it as
        // settled, which keeps it from being granted again.
        Assert.Empty(game.Cache.createdOrders);
        Assert.Empty(game.Cache.pendingPurchases);
        Assert.True(game.Recovery.IsSettled(null, paid.OrderNo));
        // Lines from before the purchase are skipped, then the first five are compared as a
        // sequence, so their order counts too.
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
        // 500 + 150 + 100 = 750 coins, the second purchase having come without the bonus.
        Assert.Equal((StartCoins + 250, StartCoins + 250), (PurchaseFlowHarness.Coins, game.SavedCoins));
    }

    [Fact]
    public void Two_quick_purchase_calls_start_one_flow_and_the_second_only_logs_a_warning()
    {
        using var server = ReferenceGameServer.Start();
        var store = new ScriptedStore { Holds = true };
        using var game = new PurchaseFlowHarness(server, billing: store);
        var product = RechargeProductCatalog.Instance.GetProductByProductId("coins_100")!;

        // The second call comes before any frame has run and the third while the store holds the
        // purchase, so the guard is tested at the start and in the middle of a flow. That makes
        // two ignored calls and one started flow.
        GoogleSdkRuntime.StartPurchase(product, null);
        GoogleSdkRuntime.StartPurchase(product, null);
        game.RunUntil(() => store.IsHolding);
        GoogleSdkRuntime.StartPurchase(product, null);
        store.Release();
        game.WaitForPurchaseFlow();

        Assert.Equal(2, game.LinesStartingWith(Flow + "purchase ignored because another flow is already running. productId=coins_100").Count);
        Assert.Single(game.LinesStartingWith(Flow + "purchase flow started."));
        Assert.Equal(1, store.PurchaseCalls);
        Assert.Single(server.Orders());
        Assert.Equal(StartCoins + 150, PurchaseFlowHarness.Coins);
    }

    [Theory]
    [InlineData(StoreOutcome.Cancelled, "Payment was canceled.", "user_canceled")]
    [InlineData(StoreOutcome.Failed, "Unable to start the purchase. Please try again.", "platform_purchase_start_failed")]
    public void A_store_purchase_that_does_not_go_through_forgets_its_created_order_and_says_so(StoreOutcome outcome, string tip, string reason)
    {
        using var server = ReferenceGameServer.Start();
        var store = new ScriptedStore { Outcome = outcome };
        using var game = new PurchaseFlowHarness(server, billing: store);

        var offer = game.TapOffer("coins_550");
        game.WaitForPurchaseFlow();

        var order = Assert.Single(server.Orders());
        // The order stays on the server as "created"; it is the client's cache that forgets it.
        Assert.Equal(("coins_550", "created"), (order.ProductId, order.Status));
        Assert.Equal(order.OrderNo, store.LastObfuscatedAccountId);
        Assert.Empty(game.Cache.createdOrders);
        Assert.Empty(game.Cache.pendingPurchases);
        Assert.Contains($"OrderRecoveryService: discarded created order. orderNo={order.OrderNo} reason={reason} removedCount=1", game.LogLines);
        Assert.Equal([tip], PurchaseFlowHarness.Toasts);
        Assert.Equal(StartCoins, PurchaseFlowHarness.Coins);
        Assert.Null(PaymentWaitingOverlay.Instance);
        game.Game.Frames();
        Assert.True(StoreScene.IsInteractable(offer));
    }

    [Fact]
    public void A_store_answer_after_the_deadline_is_still_submitted_and_its_coins_arrive_without_a_restart()
    {
        using var server = ReferenceGameServer.Start();
        var store = new ScriptedStore { Holds = true };
        using var game = new PurchaseFlowHarness(server, billing: store);
        game.TapOffer("coins_100");
        game.RunUntil(() => store.IsHolding);
        var orderNo = store.LastObfuscatedAccountId;

        // 119 seconds leave the flow running and one more reaches the limit of 120.
        game.Game.Platform.Clock.Advance(119);
        game.Game.Frames();
        Assert.True(game.Flow.IsPurchaseFlowRunning);
        game.Game.Platform.Clock.Advance(1);
        game.Game.Frames();

        Assert.False(game.Flow.IsPurchaseFlowRunning);
        Assert.Null(PaymentWaitingOverlay.Instance);
        Assert.Equal([GoogleSdkBootstrapFlow.PaymentRecoveryPendingMessage], PurchaseFlowHarness.Toasts);
        Assert.Contains($"{Flow}platform purchase callback timed out. orderNo={orderNo} productId=coins_100 timeoutSeconds=120", game.LogLines);
        // The created order survives the time-out, unlike a cancelled one. It is kept because the
        // store may still report a payment for it.
        Assert.Equal(orderNo, Assert.Single(game.Cache.createdOrders).orderNo);

        // The store answers now, with the flow already ended, so the late answer has to be
        // submitted outside it.
        store.Release();
        game.WaitForRetries();

        Assert.Equal(orderNo, Assert.Single(server.PaidOrders()).OrderNo);
        Assert.Equal((StartCoins + 150, StartCoins + 150), (PurchaseFlowHarness.Coins, game.SavedCoins));
        Assert.Empty(game.Cache.createdOrders);
        Assert.Empty(game.Cache.pendingPurchases);
        Assert.Single(game.LinesStartingWith($"{Flow}late platform purchase received, submitting it. orderNo={orderNo} productId=coins_100"));

        // Recovery at the next start must find nothing left to do: the balance stays at 650 and
        // the order is not granted twice.
        game.RecoverStartup();
        Assert.Equal(StartCoins + 150, PurchaseFlowHarness.Coins);
    }

    [Fact]
    public void A_cancel_after_the_deadline_forgets_the_created_order_and_grants_nothing()
    {
        using var server = ReferenceGameServer.Start();
        var store = new ScriptedStore { Holds = true, Outcome = StoreOutcome.Cancelled };
        using var game = new PurchaseFlowHarness(server, billing: store);
        game.TapOffer("coins_100");
        game.RunUntil(() => store.IsHolding);

        game.Game.Platform.Clock.Advance(GoogleSdkBootstrapFlow.PurchaseResultTimeoutSeconds);
        game.Game.Frames();
        // The late cancellation clears the order without any further frames, so the checks follow
        // directly.
        store.Release();

        Assert.Empty(game.Cache.createdOrders);
        Assert.Empty(game.Cache.pendingPurchases);
        Assert.Contains(game.LogLines, line => line.StartsWith(Flow + "late platform purchase failed.", StringComparison.Ordinal));
        Assert.Equal(StartCoins, PurchaseFlowHarness.Coins);
    }

    [Fact]
    public void A_store_purchase_reported_pending_is_still_submitted_and_the_server_decides()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new PurchaseFlowHarness(server, billing: new ScriptedStore { Outcome = StoreOutcome.PurchasePending });

        game.Buy("coins_100");

        Assert.Single(server.PaidOrders());
        Assert.Equal(StartCoins + 150, PurchaseFlowHarness.Coins);
        // The client passes the pending state on and does not stop there; the coins arrive because
        // the server accepted the submitted purchase.
        Assert.Contains(game.LogLines, line => line.StartsWith(Flow + "platform purchase completed.", StringComparison.Ordinal) && line.Contains("purchaseState=PENDING", StringComparison.Ordinal));
    }

    [Fact]
    public void A_product_without_a_product_id_ends_silently_without_the_overlay()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new PurchaseFlowHarness(server);

        // The flow is called directly with a product built by hand, and it must refuse before it
        // shows the overlay or asks the server for an order.
        game.Flow.StartPurchase(new RechargeProductDefinition { Key = "blank", ProductId = "" }, null);

        Assert.False(game.Flow.IsPurchaseFlowRunning);
        Assert.Null(PaymentWaitingOverlay.Instance);
        Assert.Empty(game.LinesStartingWith(Flow + "purchase flow started."));
        Assert.Empty(server.Orders());
    }

    [Fact]
    public void In_development_without_a_game_server_a_tap_grants_the_product_as_before_and_calls_no_server()
    {
        using var game = new GameSceneHost(developmentMode: true);
        var flow = GoogleSdkBootstrapFlow.EnsureInstance();
        game.Frames();
        game.Click(StoreScene.ShopButtonPath);

        StoreScene.Tap(StoreScene.Offer("coins_100"));

        // The grant is local and immediate: 100 coins without the first-purchase bonus, which the
        // purchases through the server do include.
        Assert.Equal(StartCoins + 100, GameSceneHost.Game.Coins);
        Assert.Equal(StartCoins + 100, StoreScene.SavedCoins(game));
        Assert.False(flow.IsPurchaseFlowRunning);
        Assert.DoesNotContain(game.LogCapture.Entries, static entry => entry.Message.StartsWith(Flow + "purchase flow started.", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_development_without_an_online_configuration_a_tap_says_purchases_need_a_connection()
    {
        // The host is set up as in the development case but without that mode, and this alone
        // turns the local grant into a refusal.
        using var game = new GameSceneHost();
        var flow = GoogleSdkBootstrapFlow.EnsureInstance();
        game.Frames();
        game.Click(StoreScene.ShopButtonPath);
        var offer = StoreScene.Offer("coins_100");

        StoreScene.Tap(offer);

        Assert.Equal([GoogleSdkBootstrapFlow.PurchasesNeedConnectionMessage], StoreScene.Toasts());
        Assert.Equal(StartCoins, GameSceneHost.Game.Coins);
        Assert.False(flow.IsPurchaseFlowRunning);
        Assert.True(StoreScene.IsInteractable(offer));
    }

    [Fact]
    public void A_purchase_that_needs_a_sign_in_steps_its_overlay_aside_for_the_login_screen_and_goes_on_after_it()
    {
        using var server = ReferenceGameServer.Start();
        var store = new ScriptedStore { Holds = true };
        using var game = new PurchaseFlowHarness(server, billing: store, signIn: false);

        game.TapOffer("coins_100");
        game.RunUntil(() => LoginGateway.Instance is { IsVisible: true });
        game.Game.Frames(2);

        Assert.True(game.Flow.IsPurchaseFlowRunning);
        // The flow is still running, but its overlay must be gone, or it would lie over the login
        // screen the player has to use.
        Assert.Null(PaymentWaitingOverlay.Instance);
        var login = LoginGateway.Instance!;
        // The agreement is ticked first, then the sign-in button is pressed.
        game.Game.Click(login.Transform.Find("Card/AgreementRow/AgreementToggle")!.SceneObject);
        game.Game.Click(login.signInButton!.SceneObject);
        game.RunUntil(() => store.IsHolding);

        Assert.False(login.IsVisible);
        // With the login done, the overlay returns for the store's step, and the purchase goes on
        // without a second tap.
        Assert.NotNull(PaymentWaitingOverlay.Instance);
        store.Release();
        game.WaitForPurchaseFlow();
        Assert.Single(server.PaidOrders("buyer"));
        Assert.Equal(StartCoins + 150, PurchaseFlowHarness.Coins);
        Assert.Null(LoadingView.Instance);
        Assert.Null(PaymentWaitingOverlay.Instance);
    }

    /// <summary>
    /// The close button and the back key must lead to the same end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_may_close_a_purchases_login_screen_and_the_purchase_ends_with_nothing_charged(bool byBackKey)
    {
        using var server = ReferenceGameServer.Start();
        var store = new ScriptedStore { Holds = true };
        using var game = new PurchaseFlowHarness(server, billing: store, signIn: false);

        var offer = game.TapOffer("coins_100");
        game.RunUntil(() => LoginGateway.Instance is { IsVisible: true });
        game.Game.Frames(2);
        var login = LoginGateway.Instance!;
        var close = login.Transform.Find(LoginGateway.CloseButtonPath)!.SceneObject;
        Assert.True(close.ActiveInHierarchy);
        if (byBackKey)
        {
            game.Game.PressBack();
        }
        else
        {
            game.Game.Click(close);
        }

        game.WaitForPurchaseFlow();
        Assert.False(login.IsVisible);
        // The store was never reached and the server has no order, so nothing can have been
        // charged.
        Assert.False(store.IsHolding);
        Assert.Equal(["Payment was canceled."], PurchaseFlowHarness.Toasts);
        Assert.Empty(server.Orders());
        Assert.Equal(StartCoins, PurchaseFlowHarness.Coins);
        Assert.Null(PaymentWaitingOverlay.Instance);
        // Only the login screen closes. The shop beneath it stays open, so one press of the back
        // key must not close both.
        Assert.Equal(["store"], GameSceneHost.OpenPopups);
        Assert.True(StoreScene.IsInteractable(offer));
    }

    [Fact]
    public void A_create_answered_401_renews_the_session_and_creates_once_more()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new PurchaseFlowHarness(server);
        // The fault answers a create request with 401, and the repeated one goes through. Two
        // requests are therefore logged but only one order is paid.
        server.Faults.Add(FaultRule.Status("/api/v1/recharge/create", 401));

        game.Buy("coins_100");

        Assert.Contains($"{Flow}create recharge order hit 401, trying to refresh auth. productId=coins_100", game.LogLines);
        Assert.Equal(2, game.LinesStartingWith(Flow + "requesting recharge order.").Count);
        Assert.Single(server.PaidOrders());
        Assert.Equal(StartCoins + 150, PurchaseFlowHarness.Coins);
        Assert.True(game.Flow.Session!.HasValidToken);
    }

    /// <summary>
    /// The step that fails decides the outcome. A refused create leaves nothing bought and nothing
    /// to recover. A refused submit comes after the store's purchase, so that purchase stays
    /// pending and its 150 coins arrive at the next start.
    /// </summary>
    [Theory]
    [InlineData("/api/v1/recharge/create", "Unable to start the purchase. Please try again.")]
    [InlineData("/api/v1/recharge/submit", GoogleSdkBootstrapFlow.PaymentRecoveryPendingMessage)]
    public void A_request_answered_401_twice_sends_it_twice_only_and_a_paid_purchase_waits_for_the_next_start(string endpoint, string tip)
    {
        using var server = ReferenceGameServer.Start();
        string dataDirectory;
        using (var game = new PurchaseFlowHarness(server))
        {
            // Two faults cover the first request and its one repeat, so they are used up before
            // the restart.
            server.Faults.Add(FaultRule.Status(endpoint, 401, count: 2));

            game.Buy("coins_100");

            Assert.Equal(tip, PurchaseFlowHarness.Toasts[0]);
            Assert.Equal(StartCoins, PurchaseFlowHarness.Coins);
            var isCreate = endpoint.EndsWith("create", StringComparison.Ordinal);
            Assert.Equal(2, game.LinesStartingWith(Flow + (isCreate ? "requesting recharge order." : "submitting recharge purchase.")).Count);
            Assert.Equal(isCreate ? 0 : 1, game.Cache.pendingPurchases.Count);
            // The directory outlives the first harness so that the second can read the same cache
            // and save, as a restarted game would.
            dataDirectory = game.DataDirectory;
        }

        using var restarted = new PurchaseFlowHarness(server, dataDirectory);
        restarted.RecoverStartup();
        Assert.Equal(endpoint.EndsWith("create", StringComparison.Ordinal) ? StartCoins : StartCoins + 150, PurchaseFlowHarness.Coins);
        Assert.Empty(restarted.Cache.pendingPurchases);
    }

    [Fact]
    public void A_401_whose_session_cannot_be_renewed_ends_with_the_start_failed_tip_and_no_second_request()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new PurchaseFlowHarness(server, configure: static config => config.editorFakeIdToken = "");
        server.Faults.Add(FaultRule.Status("/api/v1/recharge/create", 401));

        game.TapOffer("coins_100");

        // No silent sign-in is possible, so the login screen asks; a sign-in that cannot work ends it.
        game.RunUntil(() => LoginGateway.Instance is { IsVisible: true });
        var login = LoginGateway.Instance!;
        // The agreement is already accepted here, so unlike a first login the button can be
        // pressed straight away.
        Assert.True(login.AgreementAccepted);
        game.Game.Frames(2);
        game.Game.Click(login.signInButton!.SceneObject);
        game.WaitForPurchaseFlow();

        // One request only: without a renewed session the create is not repeated.
        Assert.Single(game.LinesStartingWith(Flow + "requesting recharge order."));
        // The last toast is checked, so an earlier one from the failed sign-in would not matter.
        Assert.Equal("Unable to start the purchase. Please try again.", PurchaseFlowHarness.Toasts[^1]);
        Assert.Empty(game.Cache.createdOrders);
        Assert.Null(PaymentWaitingOverlay.Instance);
        // The pattern holds for a missing login screen as well as for a hidden one, so either end
        // passes.
        Assert.False(LoginGateway.Instance is { IsVisible: true });
    }
}
