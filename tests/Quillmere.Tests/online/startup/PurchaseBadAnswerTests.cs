/*
 * Runs a purchase against the reference server with one fault injected, then starts the game again
 * over the same data folder with the faults removed. The case name picks the fault, and its prefix
 * tells whether the store charged before the fault struck. Coins in memory, coins in the save
 * file, the pending cache and the server's paid orders must agree at the end of the second run.
 */
using Lexiframe.Online;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// The server misbehaves (through its fault injection, over real HTTP) during a purchase: the flow ends
/// with the matching tip, grants nothing twice and keeps a paid purchase until a later attempt settles
/// it; after a restart the purchase is settled exactly once.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class PurchaseBadAnswerTests
{
    private const int StartCoins = 500;
    private const int FirstPurchaseCoins = 150;
    private const string CreatePath = "/api/v1/recharge/create";
    private const string SubmitPath = "/api/v1/recharge/submit";

    /// <summary>The flow's submit and the three attempts of its retry sequence.</summary>
    private const int EverySubmitOfTheRun = 4;

    private const string StartFailed = "Unable to start the purchase. Please try again.";

    [Theory]
    [InlineData("create answers 500", StartFailed, false)]
    [InlineData("create answers garbage", StartFailed, false)]
    [InlineData("submit answers 500", GoogleSdkBootstrapFlow.PaymentRecoveryPendingMessage, false)]
    [InlineData("submit answers garbage", GoogleSdkBootstrapFlow.PaymentRecoveryPendingMessage, false)]
    [InlineData("submit answers not verified", GoogleSdkBootstrapFlow.PaymentRecoveryPendingMessage, false)]
    [InlineData("submit answers pending", GoogleSdkBootstrapFlow.PaymentRecoveryPendingMessage, false)]
    [InlineData("submit answers a reward with an unknown item", GoogleSdkBootstrapFlow.PaymentRewardPendingMessage, true)]
    [InlineData("submit answers an invalid reward amount", GoogleSdkBootstrapFlow.PaymentRewardPendingMessage, true)]
    [InlineData("submit answers too slowly", GoogleSdkBootstrapFlow.PaymentRecoveryPendingMessage, true)]
    public void A_bad_answer_ends_the_flow_with_its_tip_and_the_purchase_is_settled_exactly_once(string fault, string tip, bool settledByRetries)
    {
        using var server = ReferenceGameServer.Start();
        // A failed create ends the flow before the store is asked to charge, so only the submit
        // cases leave a paid purchase to settle.
        var charged = fault.StartsWith("submit", StringComparison.Ordinal);
        // Faults given EverySubmitOfTheRun outlast the first submit and its three retries, so the
        // purchase stays pending in this run. The submit faults without that count let a retry
        // succeed, which is why their cases pass settledByRetries as true.
        server.Faults.Add(fault switch
        {
            "create answers 500" => FaultRule.Status(CreatePath, 500),
            "create answers garbage" => FaultRule.MalformedBody(CreatePath),
            "submit answers 500" => FaultRule.Status(SubmitPath, 500, EverySubmitOfTheRun),
            "submit answers garbage" => FaultRule.MalformedBody(SubmitPath, EverySubmitOfTheRun),
            "submit answers not verified" => FaultRule.Unverified(SubmitPath, EverySubmitOfTheRun),
            "submit answers pending" => FaultRule.Pending(SubmitPath, EverySubmitOfTheRun),
            "submit answers a reward with an unknown item" => FaultRule.InvalidReward(SubmitPath),
            "submit answers an invalid reward amount" => FaultRule.MalformedReward(SubmitPath),
            _ => FaultRule.Delay(SubmitPath, 25_000),
        });
        string dataDirectory;
        using (var game = new PurchaseFlowHarness(server))
        {
            game.Buy("coins_100");

            Assert.Equal(tip, PurchaseFlowHarness.Toasts[0]);
            Assert.Null(PaymentWaitingOverlay.Instance);
            if (charged)
            {
                // Buy returns when the flow ends, while the retries go on after it; coins and
                // cache are final for this run only once the sequence has ended.
                game.WaitForRetries();
            }

            // A purchase settled by a retry gives 500 + 150 = 650 coins; one still pending or
            // never charged leaves 500.
            var expected = settledByRetries ? StartCoins + FirstPurchaseCoins : StartCoins;
            Assert.Equal((expected, expected), (PurchaseFlowHarness.Coins, game.SavedCoins));
            var pending = game.Cache.pendingPurchases;
            if (charged && !settledByRetries)
            {
                // The flow's own submit is not counted: four failed submits leave a retryCount of
                // three.
                Assert.Equal(RechargeRetries, Assert.Single(pending).retryCount);
            }
            else
            {
                Assert.Empty(pending);
            }

            if (!charged)
            {
                Assert.Empty(game.Cache.createdOrders);
            }

            dataDirectory = game.DataDirectory;
        }

        // The restart must meet normal answers, or recovery could not settle what the first run
        // left pending.
        server.Faults.Clear();
        using (var restarted = new PurchaseFlowHarness(server, dataDirectory))
        {
            restarted.RecoverStartup();
            // The second recovery finds the purchase settled already and must not grant the coins
            // again.
            restarted.RecoverStartup();

            var expected = charged ? StartCoins + FirstPurchaseCoins : StartCoins;
            Assert.Equal((expected, expected), (PurchaseFlowHarness.Coins, restarted.SavedCoins));
            Assert.Equal(charged ? 1 : 0, server.PaidOrders().Count);
            Assert.Empty(restarted.Cache.pendingPurchases);
        }
    }

    /// <summary>
    /// EverySubmitOfTheRun must stay one above this number; with more retries the faults would run
    /// out and a late attempt would settle the purchase in the first run.
    /// </summary>
    private static int RechargeRetries => OrderRecoveryService.RetryAttempts;
}
