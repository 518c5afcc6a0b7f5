using System.Text.Json.Nodes;
using kestrix;
using Lexiframe;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// Two players on one installation against the reference server: each development identity keeps its own
/// coins, purchases and levels through any sequence of switches, restarts included, and neither's progress
/// ever reaches the other's cloud copy. Purchases go through the purchase flow with the development billing,
/// or are stored development purchases (a server order of the signed-in account and a store purchase left
/// pending) that the account's next start-up settles.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class AccountSwitchTests
{
    private const string Alice = "alice";
    private const string Bob = "bob";

    [Fact]
    public void Two_identities_switched_back_and_forth_keep_exactly_their_own_coins_purchases_and_levels()
    {
        using var server = ReferenceGameServer.Start();
        string dataDirectory;
        (int Coins, int Points, int Level) alice;
        (int Coins, int Points, int Level) bob;
        using (var host = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice)))
        {
            dataDirectory = host.DataDirectory;
            host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
            host.AgreeAndSignIn();
            host.WaitForBootstrap();
            Assert.Equal((500, 0, 0), Totals());
            host.PlayNextLevel();
            var afterPlay = Totals();
            Assert.Equal(1, afterPlay.Level);
            Assert.True(afterPlay.Points > 0);

            // Alice buys 100 coins (the server adds 50 to a first purchase), and a second purchase of hers is
            // left for her next start-up.
            Buy(host, "coins_100");
            Assert.Equal(afterPlay.Coins + 150, Totals().Coins);
            var aliceOrder = StorePendingPurchase(host, "coins_550");

            // Bob is new here: a new game, not Alice's; Alice's purchase is not his and stays for her.
            host.SwitchTo(Bob);
            Assert.Equal((500, 0, 0), Totals());
            Assert.Contains(aliceOrder, CachedOrderNumbers());
            Buy(host, "coins_1200");
            Assert.Equal((500 + 1300, 0, 0), Totals());
            var bobOrder = StorePendingPurchase(host, "coins_100");

            // Alice's kept save comes back, and her waiting purchase is settled for her.
            host.SwitchTo(Alice);
            alice = (afterPlay.Coins + 150 + 550, afterPlay.Points, 1);
            Assert.Equal(alice, Totals());
            Assert.DoesNotContain(aliceOrder, CachedOrderNumbers());
            Assert.Contains(bobOrder, CachedOrderNumbers());

            host.SwitchTo(Bob);
            bob = (500 + 1300 + 100, 0, 0);
            Assert.Equal(bob, Totals());
            Assert.Empty(CachedOrderNumbers());
            host.PlayNextLevel();
            bob = (Totals().Coins, Totals().Points, 1);

            foreach (var (account, expected) in new[] { (Alice, alice), (Bob, bob), (Bob, bob), (Alice, alice), (Alice, alice), (Bob, bob) })
            {
                host.SwitchTo(account);
                Assert.Equal(expected, Totals());
            }
        }

        // Started again as the other player: the save on the device is Bob's, so Alice gets hers back, not his.
        using (var restarted = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice), dataDirectory))
        {
            restarted.WaitForBootstrap();
            Assert.Equal(alice, Totals());
            restarted.SwitchTo(Bob);
            Assert.Equal(bob, Totals());

            // Each cloud copy is its own player's, as the uploads that may still be on their way land.
            restarted.RunUntil(() => CloudTotals(server, Alice) == alice && CloudTotals(server, Bob) == bob, "both cloud copies are up to date");
        }

        Assert.True(File.Exists(KeptSave(dataDirectory, server, Alice)));
        Assert.True(File.Exists(KeptSave(dataDirectory, server, Bob)));
    }

    [Fact]
    public void The_first_sign_in_after_playing_offline_merges_the_offline_game_into_the_account()
    {
        using var server = ReferenceGameServer.Start();
        var dataDirectory = TemporaryFolder.Create();
        using (var offline = new OnlineStartupHost(configure: null, dataDirectory, developmentMode: false))
        {
            offline.RunUntil(() => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true } && LoadingView.Instance is null, "the offline start");
            offline.PlayNextLevel();
            offline.PlayNextLevel();
            Assert.Equal(2, Totals().Level);
        }

        var offlineGame = ReadTotals(dataDirectory);
        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice), dataDirectory);
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
        host.AgreeAndSignIn();
        host.WaitForBootstrap();

        Assert.Equal(offlineGame, Totals());

        // From now on the save is Alice's: Bob starts a game of his own, and Alice finds hers again.
        host.SwitchTo(Bob);
        Assert.Equal((500, 0, 0), Totals());
        host.SwitchTo(Alice);
        Assert.Equal(offlineGame, Totals());
    }

    [Fact]
    public void A_new_player_on_this_device_starts_from_their_cloud_copy_exactly()
    {
        using var server = ReferenceGameServer.Start();

        // Bob played on another device: 120 coins left and level 7.
        using (var otherDevice = new OnlineStartupHost(OnlineStartupHost.Against(server, Bob)))
        {
            otherDevice.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
            otherDevice.AgreeAndSignIn();
            otherDevice.WaitForBootstrap();
            GameController.Instance!.ApplyOnlineSnapshot(120, 340, 7);
            GoogleSdkRuntime.SaveCloudSaveNow("level_completed");
            otherDevice.RunUntil(() => CloudTotals(server, Bob) == (120, 340, 7), "Bob's progress is uploaded");
        }

        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
        host.AgreeAndSignIn();
        host.WaitForBootstrap();
        host.PlayNextLevel();
        var alice = Totals();

        // Not the larger of Alice's and Bob's values: Bob's own, fewer coins than a new game has.
        host.SwitchTo(Bob);
        Assert.Equal((120, 340, 7), Totals());
        host.SwitchTo(Alice);
        Assert.Equal(alice, Totals());
        Assert.Equal((120, 340, 7), CloudTotals(server, Bob));
    }

    [Fact]
    public void A_change_still_on_its_way_at_a_switch_reaches_its_own_players_cloud_copy_and_no_one_elses()
    {
        using var server = ReferenceGameServer.Start();
        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
        host.AgreeAndSignIn();
        host.WaitForBootstrap();

        // Alice's upload is slow; she earns more while it is on its way, so one more upload is queued behind it.
        server.Faults.Add(Quillmere.GameServer.Faults.FaultRule.Delay("/api/v1/gamedata/save", 1500));
        GameController.Instance!.ApplyOnlineSnapshot(4321, 99, 9);
        GoogleSdkRuntime.SaveCloudSaveNow("level_completed");
        host.Frames(2);
        GameController.Instance!.ApplyOnlineSnapshot(5000, 100, 10);
        GoogleSdkRuntime.SaveCloudSaveNow("level_completed");
        host.SwitchTo(Bob);

        Assert.Equal((500, 0, 0), Totals());
        host.RunUntil(() => CloudTotals(server, Alice) == (4321, 99, 9), "the upload on its way reaches Alice's copy");
        host.Frames(30);
        Assert.True(CloudTotals(server, Bob) is null or (500, 0, 0), $"Bob's copy is {CloudTotals(server, Bob)}.");

        // The change that never left is in Alice's kept save; it reaches her copy when she is back.
        host.SwitchTo(Alice);
        Assert.Equal((5000, 100, 10), Totals());
        host.RunUntil(() => CloudTotals(server, Alice) == (5000, 100, 10), "Alice's last change reaches her copy");
        Assert.True(CloudTotals(server, Bob) is null or (500, 0, 0), $"Bob's copy is {CloudTotals(server, Bob)}.");
    }

    [Fact]
    public void A_purchase_answered_after_a_switch_pays_the_player_who_bought_it_exactly_once()
    {
        using var server = ReferenceGameServer.Start();
        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
        host.AgreeAndSignIn();
        host.WaitForBootstrap();
        host.SwitchTo(Bob);
        host.SwitchTo(Alice);

        // Alice buys; the server is slow to confirm, and the game switches to Bob meanwhile.
        server.Faults.Add(Quillmere.GameServer.Faults.FaultRule.Delay("/api/v1/recharge/submit", 2500));
        GoogleSdkRuntime.StartPurchase(RechargeProductCatalog.Instance.GetProductByProductId("coins_100")!, null);
        host.RunUntil(() => host.LogLines.Any(line => line.StartsWith("GoogleSdkBootstrapFlow: submitting recharge purchase.", StringComparison.Ordinal)), "the purchase is submitted");
        host.SwitchTo(Bob);
        host.RunUntil(() => !OnlineStartupHost.Flow.IsPurchaseFlowRunning, "the purchase flow ends");
        host.Frames(240);

        Assert.Equal((500, 0, 0), Totals());
        host.SwitchTo(Alice);
        Assert.Equal((650, 0, 0), Totals());
        Assert.Empty(CachedOrderNumbers());
        host.SwitchTo(Bob);
        Assert.Equal((500, 0, 0), Totals());
        host.SwitchTo(Alice);
        Assert.Equal((650, 0, 0), Totals());
    }

    [Fact]
    public void A_gift_code_answer_of_one_player_is_never_granted_to_the_next()
    {
        using var server = ReferenceGameServer.Start();
        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
        host.AgreeAndSignIn();
        host.WaitForBootstrap();
        var code = CreateGiftCode(server, coins: 100);

        // Alice redeems one code and her answer is granted; a second answer of hers is stored but was never
        // granted (as a kill right after the server's answer leaves it).
        var answers = new List<bool>();
        GoogleSdkRuntime.Redeem(code, (success, _) => answers.Add(success));
        host.RunUntil(() => answers.Count == 1, "the code is redeemed");
        Assert.Equal([true], answers);
        Assert.Equal(600, Totals().Coins);
        GiftCodeRewardInbox.Receive(server.UserIdOf(Alice), "QM-LATER", JsonNode.Parse("""{"coins":40}"""), OnlineTime.UnixTimeSeconds());

        host.SwitchTo(Bob);
        Assert.Equal((500, 0, 0), Totals());
        Assert.Contains(GiftCodeRewardInbox.Load().rewards, record => record.code == "QM-LATER");

        host.SwitchTo(Alice);
        Assert.Equal((640, 0, 0), Totals());
        host.SwitchTo(Bob);
        Assert.Equal((500, 0, 0), Totals());
        host.SwitchTo(Alice);
        Assert.Equal((640, 0, 0), Totals());
        Assert.Empty(GiftCodeRewardInbox.Load().rewards);
    }

    [Fact]
    public void A_switch_stopped_midway_rebuilds_the_save_for_whoever_signs_in_and_loses_no_kept_save()
    {
        using var server = ReferenceGameServer.Start();
        string dataDirectory;
        (int Coins, int Points, int Level) alice;
        using (var host = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice)))
        {
            dataDirectory = host.DataDirectory;
            host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
            host.AgreeAndSignIn();
            host.WaitForBootstrap();
            host.SwitchTo(Bob);
            GameController.Instance!.ApplyOnlineSnapshot(777, 10, 3);
            host.SwitchTo(Alice);
            host.PlayNextLevel();
            alice = Totals();
        }

        // As a stop right after the switch to Bob began leaves it: Alice's save kept, the binding naming Bob as
        // "replacing", the save file still holding Alice's game.
        var aliceId = server.UserIdOf(Alice);
        var bobId = server.UserIdOf(Bob);
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDirectory, SaveManager.SaveFileName)))!;
        var kept = new JsonObject { ["user_id"] = aliceId, ["kept_at"] = 1, ["save"] = save[Quillmere.Scene.GameSceneBuilder.SaveName]!.DeepClone() };
        File.WriteAllText(Path.Combine(dataDirectory, QuillmereLocalSaveAccounts.KeptFolderName, QuillmereLocalSaveAccounts.KeptFileName(aliceId)), kept.ToJsonString());
        File.WriteAllText(Path.Combine(dataDirectory, QuillmereLocalSaveAccounts.BindingFileName), new JsonObject { ["user_id"] = bobId, ["state"] = "replacing" }.ToJsonString());

        using (var bob = new OnlineStartupHost(OnlineStartupHost.Against(server, Bob), dataDirectory))
        {
            bob.WaitForBootstrap();
            Assert.Equal((777, 10, 3), Totals());

            // Bob's kept save was ahead of his cloud copy (he left before it was uploaded): it goes up now.
            bob.RunUntil(() => CloudTotals(server, Bob) == (777, 10, 3), "Bob's kept progress reaches his cloud copy");
        }

        using var back = new OnlineStartupHost(OnlineStartupHost.Against(server, Alice), dataDirectory);
        back.WaitForBootstrap();
        Assert.Equal(alice, Totals());
    }

    /// <summary>Buys through the purchase flow, as the store's buttons do (the development billing pays at once), and waits for its end.</summary>
    private static void Buy(OnlineStartupHost host, string productId)
    {
        GoogleSdkRuntime.StartPurchase(RechargeProductCatalog.Instance.GetProductByProductId(productId)!, null);
        host.RunUntil(() => OnlineStartupHost.Flow.IsPurchaseFlowRunning, "the purchase starts");
        host.RunUntil(() => !OnlineStartupHost.Flow.IsPurchaseFlowRunning, "the purchase ends");
    }

    private static string CreateGiftCode(ReferenceGameServer server, int coins) =>
        server.Host.CreateGiftCodeAsync(new Quillmere.GameServer.GiftCodes.NewGiftCode { Coins = coins }, CancellationToken.None).GetAwaiter().GetResult().Code;

    private static (int Coins, int Points, int Level) Totals()
    {
        var game = GameController.Instance ?? throw new InvalidOperationException("No game controller.");
        return (game.Coins, game.GamePoints, game.LastCompletedLevelNumber);
    }

    private static (int Coins, int Points, int Level)? CloudTotals(ReferenceGameServer server, string account)
    {
        var text = server.CloudSaveOf(account);
        var snapshot = text is null ? null : OnlineJson.Deserialize<GameCloudSaveData>(text);
        return snapshot is null ? null : (snapshot.coins, snapshot.game_points, snapshot.last_completed_level_number);
    }

    private static (int Coins, int Points, int Level) ReadTotals(string dataDirectory)
    {
        var record = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDirectory, SaveManager.SaveFileName)))![Quillmere.Scene.GameSceneBuilder.SaveName]!;
        return ((int)record["coins"]!, (int)record["game_points"]!, (int)record["last_completed_level_number"]!);
    }

    private static string KeptSave(string dataDirectory, ReferenceGameServer server, string account) =>
        Path.Combine(dataDirectory, QuillmereLocalSaveAccounts.KeptFolderName, QuillmereLocalSaveAccounts.KeptFileName(server.UserIdOf(account)));

    private static List<string> CachedOrderNumbers() =>
        [.. PrefsJsonStore.Load<CachedOrderStore>(OrderRecoveryService.CacheKey).createdOrders.Select(order => order.orderNo ?? "")];

    /// <summary>
    /// What a purchase stopped after the store's answer leaves behind: an order of the signed-in account on the
    /// server, recorded as created, and the store's purchase of it recorded as pending. The account's next
    /// start-up submits it.
    /// </summary>
    private static string StorePendingPurchase(OnlineStartupHost host, string productId)
    {
        var flow = OnlineStartupHost.Flow;
        var api = new GameServerApi(flow.Config!, new WebNetworkClient(), flow.Session!);
        ServiceResult<RechargeCreateResponseData>? answer = null;
        api.CreateRechargeOrder(flow, new RechargeCreateRequest { product_id = productId }, received => answer = received);
        host.RunUntil(() => answer is not null, "the order is created");
        var orderNo = answer!.Data?.order_no ?? throw new InvalidOperationException("No order: " + answer.ErrorMessage);
        var definition = RechargeProductCatalog.Instance.GetProductByProductId(productId)!;
        var cache = new OrderRecoveryService(api, new RewardService(new QuillmereRewardAdapter()), null, null);
        cache.RecordCreatedOrder(definition, orderNo);
        cache.RecordPendingPurchase(orderNo, definition, new PlatformPurchaseRecord
        {
            ProductId = productId,
            PurchaseToken = Guid.NewGuid().ToString("N"),
            OrderId = "GPA.0000-" + orderNo,
            PurchaseState = "PURCHASED",
            ObfuscatedAccountId = orderNo,
        });
        return orderNo;
    }
}
