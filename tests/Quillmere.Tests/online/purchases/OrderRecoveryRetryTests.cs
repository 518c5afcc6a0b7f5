/*
 * Exercises the order recovery service's retry path, from a purchase the cache holds as pending to
 * a grant, an early stop or an exhausted sequence of three attempts. All tests but the last run a
 * RecoveryHarness against a reference game server, with faults or refusals set up before the retry
 * starts, then compare log lines, granted coins, cache contents and sent requests. A purchase
 * leaves the cache once its reward has been applied and otherwise stays for a later attempt. The
 * last test swaps the server for a scripted answer, to check the paid decision alone.
 */
using Lexiframe.Online;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests.Online.Purchases;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// other classes that carry the same collection name.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class OrderRecoveryRetryTests
{
    [Fact]
    public void A_retry_whose_first_two_attempts_fail_settles_on_the_third_and_grants_once()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        var (orderNo, purchase) = game.Buy("coins_100");
        // The rule answers two submissions with 503 and is then used up, so the third attempt
        // reaches the server's normal answer.
        server.Faults.Add(FaultRule.Status(RecoveryHarness.SubmitPath, 503, count: 2));

        game.Retry(orderNo, purchase.PurchaseToken);

        Assert.Equal(
            [
                $"OrderRecoveryService: retry attempt started. attempt=1 orderNo={orderNo} productId=coins_100 purchaseToken={purchase.PurchaseToken[..12]}...",
                $"OrderRecoveryService: retry attempt started. attempt=2 orderNo={orderNo} productId=coins_100 purchaseToken={purchase.PurchaseToken[..12]}...",
                $"OrderRecoveryService: retry attempt started. attempt=3 orderNo={orderNo} productId=coins_100 purchaseToken={purchase.PurchaseToken[..12]}...",
                $"OrderRecoveryService: retry attempt finished successfully. attempt=3 orderNo={orderNo} purchaseToken={purchase.PurchaseToken[..12]}...",
            ],
            game.LogLinesStartingWith("OrderRecoveryService: retry attempt"));
        // Two increments for three attempts: a failed attempt raises the count, the successful one
        // does not.
        Assert.Equal(2, game.LogLinesStartingWith("OrderRecoveryService: incremented retry count.").Count);
        // The product is worth 100 coins; the other 50 are the server's first-purchase bonus,
        // which this order gets because no order was paid before it.
        Assert.Equal([150], game.GrantedCoins);
        Assert.Equal(["recovered_submit_reward"], game.SaveReasons);
        Assert.Single(game.Deliveries);
        Assert.Equal((0, 0), (game.Cache.createdOrders.Count, game.Cache.pendingPurchases.Count));
    }

    [Fact]
    public void Attempts_after_a_failure_wait_one_second_of_game_time()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        var (orderNo, purchase) = game.Buy("coins_100");
        server.Faults.Add(FaultRule.Status(RecoveryHarness.SubmitPath, 503, count: 3));
        // With zero seconds per frame the host still runs frames, but game time stands still, so a
        // wait measured in game time cannot end.
        game.Host.Platform.FrameSeconds = 0;

        var retry = game.Service.ScheduleRetry(game.Host.Runner, orderNo, purchase.PurchaseToken);
        game.Host.RunUntil(() => game.LogLinesStartingWith("OrderRecoveryService: incremented retry count.").Count == 1);
        // At 1/60 second per frame these 120 frames would cover two seconds, enough for a
        // one-second wait to end. A second submission here would therefore show that the wait
        // counts something other than game time.
        game.Host.Frames(120);

        Assert.Single(game.Client.Transport.SentTo(RecoveryHarness.SubmitPath));
        game.Host.Platform.FrameSeconds = 1.0 / 60;
        game.Host.RunToEnd(retry);

        Assert.Equal(3, game.Client.Transport.SentTo(RecoveryHarness.SubmitPath).Count);
        Assert.Contains(game.Host.LogLines, line => line == $"OrderRecoveryService: retry sequence exhausted. orderNo={orderNo} purchaseToken={purchase.PurchaseToken[..12]}...");
        var entry = Assert.Single(game.Cache.pendingPurchases);
        // Each of the three 503 answers raised the count by one. Running out of attempts neither
        // removes the entry nor sets recoverTried, so a later recovery can still pick the purchase
        // up.
        Assert.Equal((3, false), (entry.retryCount, entry.recoverTried));
        Assert.Empty(game.GrantedCoins);
    }

    [Fact]
    public void A_retry_for_a_purchase_no_longer_pending_stops_at_once()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);

        // Nothing was bought, so the cache has no entry for this order. The lookup comes before
        // the submission: attempt 1 is logged as stopped and no request goes out.
        game.Retry("QM-settled", "0f1e2d3c4b5a69788796a5b4c3d2e1f0");

        Assert.Equal(
            ["OrderRecoveryService: retry sequence stopped because pending purchase was not found. orderNo=QM-settled purchaseToken=0f1e2d3c4b5a... attempt=1"],
            game.LogLinesStartingWith("OrderRecoveryService: retry"));
        Assert.Empty(game.Client.Transport.SentTo(RecoveryHarness.SubmitPath));
    }

    [Theory]
    [InlineData("pending")]
    [InlineData("business_error")]
    [InlineData("invalid_reward")]
    public void An_answer_that_is_not_a_grantable_payment_keeps_the_purchase_for_a_later_attempt(string fault)
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        var (orderNo, purchase) = game.Buy("coins_550");
        // Each fault lasts exactly as long as one retry sequence, three submissions, so the second
        // call to Retry below meets a healthy server. The last arm serves the "invalid_reward"
        // case.
        server.Faults.Add(fault switch
        {
            "pending" => FaultRule.Pending(RecoveryHarness.SubmitPath, count: 3),
            "business_error" => FaultRule.BusinessError(RecoveryHarness.SubmitPath, 7001, "maintenance", count: 3),
            _ => FaultRule.InvalidReward(RecoveryHarness.SubmitPath, count: 3),
        });

        game.Retry(orderNo, purchase.PurchaseToken);

        Assert.Empty(game.GrantedCoins);
        // An answer that arrives but cannot be granted counts as a failed attempt, just like a
        // 503. The created order is kept beside the pending purchase.
        Assert.Equal(3, Assert.Single(game.Cache.pendingPurchases).retryCount);
        Assert.Single(game.Cache.createdOrders);

        // A stored count of 3 does not block a new sequence, which gets attempts of its own. It
        // yields 550 coins plus the first-purchase bonus of 50.
        game.Retry(orderNo, purchase.PurchaseToken);

        Assert.Equal([600], game.GrantedCoins);
        Assert.Empty(game.Cache.pendingPurchases);
    }

    [Fact]
    public void A_paid_answer_the_game_cannot_grant_leaves_the_purchase_until_it_can()
    {
        using var server = ReferenceGameServer.Start();
        using var game = new RecoveryHarness(server);
        var (orderNo, purchase) = game.Buy("coins_100");
        // Here the server pays and the game's own side refuses the reward, so the purchase must
        // outlive a paid answer. Dropping it at that point would lose coins the player has paid
        // for.
        game.Rewards.Refuses = true;

        game.Retry(orderNo, purchase.PurchaseToken);

        Assert.Equal(3, game.LogLinesStartingWith("OrderRecoveryService: submit returned paid but reward application failed.").Count);
        Assert.Single(game.Cache.pendingPurchases);
        Assert.Empty(game.SaveReasons);

        game.Rewards.Refuses = false;
        game.Retry(orderNo, purchase.PurchaseToken);

        // The adapter records refused grants too: three from the first sequence and one accepted
        // from the second. The server repeats the same reward for an order it has already paid,
        // hence 150 again in the last entry.
        Assert.Equal(4, game.Rewards.Granted.Count);
        Assert.Equal(150, game.Rewards.Granted[^1].ItemCounts[1]);
        Assert.Empty(game.Cache.pendingPurchases);
    }

    /// <summary>
    /// Both conditions have to hold: verified must be true and the status must equal "paid" without
    /// regard to letter case. A null reward does not make a paid answer unpaid, while data that is
    /// null as a whole counts as not paid.
    /// </summary>
    [Theory]
    [InlineData("""{"verified":true,"status":"PAID","reward":null}""", true)]
    [InlineData("""{"verified":true,"status":"Paid","reward":{"coins":20}}""", true)]
    [InlineData("""{"verified":false,"status":"paid","reward":null}""", false)]
    [InlineData("""{"verified":true,"status":"pending","reward":null}""", false)]
    [InlineData("null", false)]
    public void Only_a_verified_answer_with_status_paid_in_any_case_counts_as_paid(string data, bool paid)
    {
        using var api = new Server.ApiHarness();
        api.Server.Answer = _ => ScriptedAnswer.Json(200, $$"""{"code":0,"message":"","data":{{data}}}""");
        var rewards = new Rewards.RecordingRewardAdapter();
        var rewardService = new RewardService(rewards);
        var service = new OrderRecoveryService(api.Api, rewardService, new QuillmerePurchaseRewardResolver(rewardService), null, null, RecoveryHarness.Catalog);
        service.RecordCreatedOrder(RecoveryHarness.Product("coins_100"), "QM-1");
        service.RecordPendingPurchase("QM-1", RecoveryHarness.Product("coins_100"), new PlatformPurchaseRecord
        {
            ProductId = "coins_100",
            PurchaseToken = TestSecrets.PurchaseToken,
            ObfuscatedAccountId = "QM-1",
            PurchaseState = "PURCHASED",
        });

        // Starting from null separates a callback that never ran from one that reported false;
        // either expected value would fail against null.
        var settled = (bool?)null;
        api.Host.RunToEnd(api.Host.Runner.StartRoutine(service.SubmitOrRecoverPendingPurchase(api.Host.Runner, service.FindPendingPurchase("QM-1", null), result => settled = result)));

        Assert.Equal(paid, settled);
        // The grant and the pending entry mirror each other: a paid answer gives one grant and no
        // entry, any other gives no grant and leaves the entry.
        Assert.Equal(paid ? 1 : 0, rewards.Granted.Count);
        Assert.Equal(paid ? 0 : 1, service.LoadStore().pendingPurchases.Count);
    }
}
