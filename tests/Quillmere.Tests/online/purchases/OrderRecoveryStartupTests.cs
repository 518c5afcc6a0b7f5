/*
 * Checks what the order recovery service does at game start, when purchases may have been cut off
 * at different stages. A restart is played by opening a new RecoveryHarness on the previous one's
 * data folder and billing store, so that what was saved and what the store still reports are the
 * inputs. Recovery combines three sources: pending purchases in the cache, purchases restored from
 * the store, and created orders whose state is queried from the server. The tests count grants,
 * save reasons and requests per path to show that one purchase reached through several sources is
 * granted once.
 */
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests.Online.Purchases;

[Collection(RealNetworkTests.Name)]
public sealed class OrderRecoveryStartupTests
{
    [Fact]
    public void After_a_restart_every_interrupted_purchase_is_granted_exactly_once_and_never_again()
    {
        using var server = ReferenceGameServer.Start();
        // Shared by all three harnesses, since the store's purchases outlive a game session just
        // as the data folder does.
        var store = new ScriptedBilling();
        string dataDirectory;
        (string OrderNo, PlatformPurchaseRecord Purchase) submitFailed, killedInStore, answerLost, timedOut;
        string neverBought;
        using (var first = new RecoveryHarness(server, billing: store))
        {
            submitFailed = first.Buy("coins_100");
            // Three faults use up the whole retry sequence. The purchase stays pending, and the
            // server has not paid it yet.
            server.Faults.Add(FaultRule.Status(RecoveryHarness.SubmitPath, 503, count: 3));
            first.Retry(submitFailed.OrderNo, submitFailed.Purchase.PurchaseToken);

            // The store has the purchase but the cache knows just the created order, as if the
            // game had ended before the result was recorded.
            killedInStore = first.Buy("coins_550", recordPending: false);

            answerLost = first.Buy("coins_1200");
            // The server pays this order while the cache still lists it as pending. That makes it
            // the first paid order, which decides who gets the bonus later.
            first.SubmitBehindTheCache(answerLost.OrderNo, answerLost.Purchase);

            timedOut = first.Buy("coins_2500", recordPending: false);
            // With the created order discarded and no pending entry, the store is the one place
            // from which this purchase can come back.
            first.Service.DiscardCreatedOrder(timedOut.OrderNo, "platform_callback_timeout");

            // An order without a purchase, to check that recovery neither grants nor drops it.
            neverBought = first.Client.CreateOrder("coins_6500");
            first.Service.RecordCreatedOrder(RecoveryHarness.Product("coins_6500"), neverBought);

            Assert.Empty(first.GrantedCoins);
            dataDirectory = first.DataDirectory;
        }

        using (var second = new RecoveryHarness(server, dataDirectory, store))
        {
            second.RecoverStartup();

            // The server's first-purchase bonus went to the order it paid first (the lost answer).
            Assert.Equal([100, 1200 + 100, 550, 2500], second.GrantedCoins);
            // The reasons tell the paths apart. Three purchases still have an order in the cache
            // and are submitted; the timed-out one has lost its order and goes through the recover
            // request instead.
            Assert.Equal(["recovered_submit_reward", "recovered_submit_reward", "recovered_submit_reward", "recovered_purchase_reward"], second.SaveReasons);
            Assert.Equal(4, second.Deliveries.Count);
            Assert.Equal(neverBought, Assert.Single(second.Cache.createdOrders).orderNo);
            Assert.Empty(second.Cache.pendingPurchases);
            Assert.Equal(3, second.Client.Transport.SentTo(RecoveryHarness.SubmitPath).Count);
            Assert.Single(second.Client.Transport.SentTo(RecoveryHarness.RecoverPath));
            // Orders settled earlier in the same recovery are no longer queried, so the one query
            // left is for the order nobody bought.
            var query = Assert.Single(second.Client.Transport.SentTo(RecoveryHarness.QueryPath));
            Assert.EndsWith("order_no=" + neverBought, query.Url, StringComparison.Ordinal);

            // The server still reports the settled orders as paid: querying one again would have paid it twice.
            var settled = second.Client.Call<RechargeQueryResponseData>(callback => second.Client.Api.QueryRechargeOrder(second.Host.Runner, submitFailed.OrderNo, callback));
            Assert.True(RechargePaymentAnswer.From(settled).Paid);
        }

        using var third = new RecoveryHarness(server, dataDirectory, store);
        third.RecoverStartup();

        Assert.Empty(third.GrantedCoins);
        Assert.Empty(third.Client.Transport.SentTo(RecoveryHarness.SubmitPath));
        Assert.Empty(third.Client.Transport.SentTo(RecoveryHarness.RecoverPath));
        // The store hands over the same four purchases again. They are recognised as settled from
        // saved data, before any submit or recover request is sent.
        Assert.Equal(4, third.LogLinesStartingWith("OrderRecoveryService: restored purchase skipped because it was settled before.").Count);
        Assert.Single(third.Cache.createdOrders);
    }

    [Fact]
    public void A_created_order_the_server_reports_paid_is_granted_once_and_its_purchase_is_not_recovered_again()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        var (orderNo, purchase) = game.Buy("coins_100", recordPending: false);
        // The server has paid, but the cache holds a created order and no pending purchase.
        // Without billing, the order query is the one way left to learn of the payment.
        game.SubmitBehindTheCache(orderNo, purchase);

        game.RecoverStartup(withBilling: false);

        Assert.Equal([150], game.GrantedCoins);
        Assert.Equal(["recovered_created_order_reward"], game.SaveReasons);
        Assert.Contains(game.Host.LogLines, line => line == $"OrderRecoveryService: created order query returned paid. orderNo={orderNo} verified=True rewardApplied=True");
        Assert.Empty(game.Cache.createdOrders);

        // This run has the store, which still returns the purchase. The earlier grant through the
        // order query must also mark the purchase as settled, or the coins would be given a second
        // time.
        game.RecoverStartup();

        Assert.Equal([150], game.GrantedCoins);
        Assert.Empty(game.Cache.pendingPurchases);
    }

    [Fact]
    public void A_created_order_that_is_not_paid_waits_and_a_recovery_without_store_still_settles_pending_purchases()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        var open = game.Client.CreateOrder("coins_550");
        game.Service.RecordCreatedOrder(RecoveryHarness.Product("coins_550"), open);
        game.Buy("coins_100");

        game.RecoverStartup(withBilling: false);

        Assert.Equal(0, game.Billing.RestoreCalls);
        // Two created orders, because the bought one keeps its order beside the pending entry
        // until it is settled.
        Assert.Contains(game.Host.LogLines, line => line == "OrderRecoveryService: startup recovery begin. createdOrderCount=2 pendingCount=1 billingReady=False");
        Assert.Equal([150], game.GrantedCoins);
        Assert.Equal(open, Assert.Single(game.Cache.createdOrders).orderNo);
        // Status code 200 shows that the query itself worked: an unpaid order is logged as a
        // warning and kept, not treated as a failed request.
        Assert.Single(game.Host.LogCapture.Entries, entry => entry.Level == LogLevel.Warning
            && entry.Message.StartsWith($"OrderRecoveryService: created order query did not resolve order. orderNo={open} statusCode=200 error=<empty> rawBody=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_is_not_ready_is_not_asked_for_its_purchases()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        game.Billing.IsReady = false;
        game.StorePurchase("coins_100", "");

        game.RecoverStartup();

        Assert.Equal(0, game.Billing.RestoreCalls);
        Assert.Empty(game.GrantedCoins);
    }

    [Fact]
    public void A_retry_and_the_start_up_recovery_racing_for_one_purchase_grant_it_once()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        var (orderNo, purchase) = game.Buy("coins_100");

        // Both routines are started before the host runs a frame, so each finds the purchase still
        // pending.
        var retry = game.Service.ScheduleRetry(game.Host.Runner, orderNo, purchase.PurchaseToken);
        var recovery = game.Service.RecoverStartup(game.Host.Runner, null, null);
        game.Host.RunUntil(() => !retry.IsRunning && !recovery.IsRunning);

        // Two submissions do go out, so the double grant is prevented when the answers arrive: the
        // first one settles the purchase and the second finds it settled and is ignored.
        Assert.Equal(2, game.Client.Transport.SentTo(RecoveryHarness.SubmitPath).Count);
        Assert.Equal([150], game.GrantedCoins);
        Assert.Single(game.Host.LogLines, line => line.StartsWith("OrderRecoveryService: paid answer ignored because the purchase was settled already.", StringComparison.Ordinal));
        Assert.Empty(game.Cache.pendingPurchases);
    }

    [Fact]
    public void A_grant_that_throws_leaves_the_purchase_and_the_recovery_still_completes()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        game.Buy("coins_100");
        game.Rewards.Failure = new InvalidOperationException("GameController is unavailable.");

        game.RecoverStartup();

        // Once for the submitted purchase, once for its order, which the server now reports paid.
        Assert.Equal(2, game.Host.LogCapture.Entries.Count(entry => entry.Level == LogLevel.Error
            && entry.Message == "OrderRecoveryService: reward application threw. error=InvalidOperationException: GameController is unavailable."));
        // Two grants threw but the count is 1: the failed submission raises it, the failed order
        // query does not.
        Assert.Equal(1, Assert.Single(game.Cache.pendingPurchases).retryCount);
        Assert.Single(game.Cache.createdOrders);

        game.Rewards.Failure = null;
        game.RecoverStartup();

        Assert.Equal([150], game.GrantedCoins);
    }

    [Fact]
    public void A_development_purchase_is_recorded_submitted_verified_and_granted()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        var product = RecoveryHarness.Product("coins_1200");
        var orderNo = game.Client.CreateOrder(product.ProductId!);
        game.Service.RecordCreatedOrder(product, orderNo);
        PlatformPurchaseResult? bought = null;
        // The result is read on the next line without running a frame, so this relies on the stub
        // calling back before Purchase returns.
        new EditorBillingStub().Purchase(game.Host.Runner, product, orderNo, result => bought = result);
        game.Service.RecordPendingPurchase(orderNo, product, bought!.Purchase);

        game.Retry(orderNo, bought.Purchase!.PurchaseToken);

        Assert.Equal([1200 + 100], game.GrantedCoins);
        Assert.Equal((0, 0), (game.Cache.createdOrders.Count, game.Cache.pendingPurchases.Count));
        // Log lines carry a shortened form of the purchase token; the full one must not appear in
        // them.
        Assert.DoesNotContain(game.Host.LogLines, line => line.Contains(bought.Purchase.PurchaseToken, StringComparison.Ordinal));
    }
}
