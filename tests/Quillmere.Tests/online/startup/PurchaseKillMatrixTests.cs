using Lexiframe.Online;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// A purchase killed between any two of its durable writes (simulated in this process: the data folder
/// is taken as the kill leaves it) is settled exactly once by the next start: the server holds one paid
/// order and the save file the product's coins plus the first-purchase bonus, once. A kill before the
/// store charged leaves nothing that blocks or doubles the next purchase.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class PurchaseKillMatrixTests
{
    private const int StartCoins = 500;
    private const int FirstPurchaseCoins = 150;

    /// <summary>Every step of a purchase a kill can fall after, and whether the store has charged by then.</summary>
    public static TheoryData<string, bool> PurchaseSteps { get; } = new()
    {
        { DevelopmentFaultHook.OrderCreated, false },
        { DevelopmentFaultHook.OrderRecorded, false },
        { DevelopmentFaultHook.StorePurchase, true },
        { DevelopmentFaultHook.PendingRecorded, true },
        { DevelopmentFaultHook.SubmitSent, true },
        { DevelopmentFaultHook.SubmitAnswered, true },
        { DevelopmentFaultHook.CoinsGranted, true },
        { DevelopmentFaultHook.Saved, true },
        { DevelopmentFaultHook.CacheUpdated, true },
    };

    [Theory]
    [MemberData(nameof(PurchaseSteps))]
    public void A_purchase_killed_at_any_step_is_settled_exactly_once_by_the_next_start(string step, bool charged)
    {
        using var server = ReferenceGameServer.Start();
        var afterKill = KillDuringPurchase(server, step);

        var settled = Restart(server, afterKill, dataDirectory =>
        {
            Assert.Equal(charged ? 1 : 0, server.PaidOrders().Count);
            if (!charged)
            {
                return;
            }

            AssertSettledOnce(server, dataDirectory);
        });
        if (!charged)
        {
            settled = Restart(server, settled, dataDirectory => { }, buyAgain: true);
        }

        // And the start after that grants nothing more.
        Restart(server, settled, dataDirectory => AssertSettledOnce(server, dataDirectory));
    }

    [Theory]
    [InlineData(DevelopmentFaultHook.RecoveryStarted)]
    [InlineData(DevelopmentFaultHook.CoinsGranted)]
    [InlineData(DevelopmentFaultHook.Saved)]
    [InlineData(DevelopmentFaultHook.CacheUpdated)]
    public void A_start_up_recovery_killed_at_any_step_is_completed_exactly_once_by_the_start_after(string step)
    {
        using var server = ReferenceGameServer.Start();
        var afterKill = KillDuringPurchase(server, DevelopmentFaultHook.SubmitAnswered);

        string killedAgain;
        using (var recovering = new PurchaseFlowHarness(server, afterKill))
        using (var kill = new SimulatedKill(step, recovering.DataDirectory))
        {
            recovering.RecoverStartup(stopWhen: () => kill.LeftBehind is not null);
            killedAgain = kill.LeftBehind ?? throw new InvalidOperationException("The recovery never reached " + step + ".");
        }

        var settled = Restart(server, killedAgain, dataDirectory => AssertSettledOnce(server, dataDirectory));
        Restart(server, settled, dataDirectory => AssertSettledOnce(server, dataDirectory));
    }

    /// <summary>A first start that buys the first offer and is killed at <paramref name="step"/>; the folder it left.</summary>
    private static string KillDuringPurchase(ReferenceGameServer server, string step)
    {
        using var game = new PurchaseFlowHarness(server);
        using var kill = new SimulatedKill(step, game.DataDirectory);
        game.TapOffer("coins_100");
        game.RunUntil(() => kill.LeftBehind is not null);
        return kill.LeftBehind!;
    }

    /// <summary>Starts the game over <paramref name="dataDirectory"/>, lets the start-up recovery run, checks, and returns the folder.</summary>
    private static string Restart(ReferenceGameServer server, string dataDirectory, Action<string> check, bool buyAgain = false)
    {
        using var game = new PurchaseFlowHarness(server, dataDirectory);
        game.RecoverStartup();
        if (buyAgain)
        {
            Assert.Equal(StartCoins, PurchaseFlowHarness.Coins);
            game.Buy("coins_100");
            Assert.Single(server.PaidOrders());
        }

        check(dataDirectory);
        Assert.Empty(game.Cache.pendingPurchases);
        Assert.Equal(PurchaseFlowHarness.Coins, game.SavedCoins);
        return dataDirectory;
    }

    private static void AssertSettledOnce(ReferenceGameServer server, string dataDirectory)
    {
        var paid = Assert.Single(server.PaidOrders());
        Assert.True(paid.IsFirstPurchase);
        Assert.Equal(StartCoins + FirstPurchaseCoins, PurchaseFlowHarness.Coins);
        Assert.True(File.Exists(Path.Combine(dataDirectory, kestrix.SaveManager.SaveFileName)));
    }
}
