/*
 * Checks the local cache in which OrderRecoveryService keeps created orders and pending purchases
 * as one JSON text in Preferences. The constructor fixes the clock, so stored times and ages are
 * exact to the second. The tests call the service to record, complete, discard or restore entries
 * and then read the result through LoadStore, the stored text or the log. LoadStore is more than a
 * read: it drops expired entries, replaces an unreadable text and saves the outcome.
 */
using System.Text.RegularExpressions;
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;
using Quillmere.Tests.Online.Rewards;

namespace Quillmere.Tests.Online.Purchases;

[Collection(RealNetworkTests.Name)]
public sealed partial class OrderCacheTests : IDisposable
{
    /// <summary>
    /// In Unix seconds; it is the createdAt and updatedAt of whatever a test records.
    /// </summary>
    private const long Now = 1_900_000_000;
    /// <summary>
    /// Longer than twelve characters, so log lines show it cut to 0f1e2d3c4b5a followed by dots.
    /// </summary>
    private const string Token = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";
    private const string OtherToken = "aa1e2d3c4b5a69788796a5b4c3d2e1bb";

    private readonly OnlineTestHost host = new();
    private readonly OrderRecoveryService service;

    public OrderCacheTests()
    {
        // Frames take no time, so the clock set on the next line stays at Now.
        host.Platform.FrameSeconds = 0;
        host.Platform.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(Now));
        var rewardService = new RewardService(new RecordingRewardAdapter());
        var offline = new GameServerApi(new GoogleSdkLocalConfig(), new WebNetworkClient(), JwtSession.Load());
        service = new OrderRecoveryService(offline, rewardService, new QuillmerePurchaseRewardResolver(rewardService), null, null, RecoveryHarness.Catalog);
    }

    private static RechargeProductDefinition Pouch => RecoveryHarness.Product("coins_100");

    private static RechargeProductDefinition Purse => RecoveryHarness.Product("coins_550");

    /// <summary>
    /// Reads the current text at each use; an absent cache gives an empty text.
    /// </summary>
    private static string StoredText => Preferences.GetString(OrderRecoveryService.CacheKey, "");

    [Fact]
    public void The_cache_is_stored_as_compact_json_with_every_field_in_order()
    {
        service.RecordCreatedOrder(Pouch, "QM-1");
        service.RecordPendingPurchase("QM-1", Pouch, Purchase(Token, "QM-1", orderId: "GPA.1", state: "PENDING"));

        // Broken over lines to be readable; the line endings are removed before the comparison, so
        // the stored text must have none. The trace id is new in each run and is replaced by a
        // fixed mark.
        var expected = """
            {"createdOrders":[{"orderNo":"QM-1","productKey":"coin_pouch","productId":"coins_100","productKind":"Consumable","slotId":1,"rechargeType":0,"createdAt":1900000000}],
            "pendingPurchases":[{"orderNo":"QM-1","productKey":"coin_pouch","productId":"coins_100","rechargeType":0,"slotId":1,"purchaseToken":"0f1e2d3c4b5a69788796a5b4c3d2e1f0",
            "orderId":"GPA.1","purchaseState":"PENDING","clientTraceId":"trace-<id>","recoverTried":false,"retryCount":0,"updatedAt":1900000000}]}
            """;
        Assert.Equal(
            expected.ReplaceLineEndings(""),
            TraceId().Replace(StoredText, "trace-<id>"));
        Assert.Contains(host.LogLines, line => line == "OrderRecoveryService: recorded created order. orderNo=QM-1 key=coin_pouch productId=coins_100 createdOrderCount=1");
        // The cache holds the full token, because recovery needs it, while the log line gets only
        // the prefix.
        Assert.Contains(host.LogLines, line => line == "OrderRecoveryService: recorded pending purchase. orderNo=QM-1 key=coin_pouch productId=coins_100 purchaseState=PENDING purchaseToken=0f1e2d3c4b5a... pendingCount=1");
    }

    [Fact]
    public void Every_change_of_the_cache_is_on_disk_before_the_frame_ends()
    {
        // Opens a second store over the same directory, so it sees what was written to disk and
        // not what Preferences holds in memory. No frame runs between a change and this read, so a
        // save put off to the end of the frame would fail.
        string OnDisk() => PreferenceStore.Open(host.DataDirectory, DateTimeOffset.UtcNow).GetString(OrderRecoveryService.CacheKey, "");

        service.RecordCreatedOrder(Pouch, "QM-1");
        Assert.Contains("\"QM-1\"", OnDisk(), StringComparison.Ordinal);

        service.RecordPendingPurchase("QM-1", Pouch, Purchase(Token, "QM-1", orderId: "GPA.1", state: "PURCHASED"));
        Assert.Contains(Token, OnDisk(), StringComparison.Ordinal);

        service.MarkOrderCompleted("QM-1");
        Assert.DoesNotContain("QM-1", OnDisk(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The limits are inclusive: a created order goes at 86400 seconds and stays at 86399, a
    /// pending purchase goes at 604800 and stays at 604799. In the rows with Now the age equals the
    /// clock, so the stored time is 0 and the entry counts as long expired.
    /// </summary>
    [Theory]
    [InlineData(86399, 604799, 0, 0)]
    [InlineData(86400, 604799, 1, 0)]
    [InlineData(86399, 604800, 0, 1)]
    [InlineData(Now, 0, 1, 0)]
    [InlineData(0, Now, 0, 1)]
    public void Entries_expire_once_they_are_a_day_or_a_week_old_and_the_prune_is_saved_and_logged_once(long createdAge, long pendingAge, int prunedCreated, int prunedPending)
    {
        Preferences.SetString(OrderRecoveryService.CacheKey, $$"""
            {"createdOrders":[{"orderNo":"QM-1","createdAt":{{Now - createdAge}}}],
             "pendingPurchases":[{"orderNo":"QM-1","purchaseToken":"{{Token}}","updatedAt":{{Now - pendingAge}}}]}
            """);

        var store = service.LoadStore();
        // The first load saved the pruned cache, so this one finds nothing left to drop and adds
        // no second warning.
        service.LoadStore();

        // There is one entry of each kind and the pruned counts are 0 or 1, so 1 minus the count
        // is what must remain.
        Assert.Equal((1 - prunedCreated, 1 - prunedPending), (store.createdOrders.Count, store.pendingPurchases.Count));
        var warnings = host.LogCapture.Entries.Where(entry => entry.Level == LogLevel.Warning).Select(entry => entry.Message).ToList();
        if (prunedCreated + prunedPending == 0)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal([$"OrderRecoveryService: pruned expired cached orders. created={prunedCreated} pending={prunedPending}"], warnings);
            // Read from the stored text, which proves that the prune was saved and not just
            // applied to the returned object.
            Assert.Equal(1 - prunedCreated, OnlineJson.Deserialize<CachedOrderStore>(StoredText)!.createdOrders.Count);
        }
    }

    /// <summary>
    /// A missing or null list reads as an empty one, and a null entry inside a list is dropped. The
    /// order in the last row is 1000 seconds older than Now, well within its day, so it isn't
    /// pruned.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 0)]
    [InlineData("""{"createdOrders":null,"pendingPurchases":[null]}""", 0, 0)]
    [InlineData("""{"createdOrders":[{"orderNo":"QM-1","createdAt":1899999000}]}""", 1, 0)]
    public void Missing_lists_and_members_read_as_their_defaults(string stored, int createdCount, int pendingCount)
    {
        Preferences.SetString(OrderRecoveryService.CacheKey, stored);

        var store = service.LoadStore();

        Assert.Equal((createdCount, pendingCount), (store.createdOrders.Count, store.pendingPurchases.Count));
        // Has something to check in the last row alone; the other two have no orders, and
        // Assert.All passes on those.
        Assert.All(store.createdOrders, order => Assert.Equal(("", 0, 0), (order.productKey, order.slotId, order.rechargeType)));
    }

    /// <summary>
    /// The first text breaks off before its closing brackets; the second is valid JSON with a word
    /// where a number belongs. Both count as unreadable as a whole, with no attempt to keep the
    /// entries before the damage.
    /// </summary>
    [Theory]
    [InlineData("""{"createdOrders":[],"pendingPurchases":[{"orderNo":"QM-9","purchaseToken":"0f1e2d3c4b5a69788796a5b4c3d2e1f0","retryCount":2}""")]
    [InlineData("""{"createdOrders":[],"pendingPurchases":[{"orderNo":"QM-9","purchaseToken":"0f1e2d3c4b5a69788796a5b4c3d2e1f0","retryCount":"two"}]}""")]
    public void An_unreadable_cache_starts_empty_and_its_text_is_logged_once_without_the_token(string damaged)
    {
        Preferences.SetString(OrderRecoveryService.CacheKey, damaged);

        var store = service.LoadStore();
        // The first load replaced the damaged text with an empty cache, so the second reads
        // cleanly and logs nothing.
        service.LoadStore();

        Assert.Empty(store.pendingPurchases);
        var warning = Assert.Single(host.LogCapture.Entries, entry => entry.Level == LogLevel.Warning);
        Assert.StartsWith("OrderRecoveryService: order cache is unreadable and starts empty. error=", warning.Message, StringComparison.Ordinal);
        // The old text goes into the warning because it is about to be overwritten; the order
        // number stays readable, and the token is taken out.
        Assert.Contains("\"orderNo\":\"QM-9\"", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Token, warning.Message, StringComparison.Ordinal);
        Assert.Equal("""{"createdOrders":[],"pendingPurchases":[]}""", StoredText);
    }

    [Fact]
    public void Recording_a_purchase_again_leaves_one_fresh_entry_per_token()
    {
        service.RecordCreatedOrder(Pouch, "QM-1");
        service.RecordPendingPurchase("QM-1", Pouch, Purchase(Token, "QM-1"));
        // Moves the entry away from its starting values, so that the reset by the second recording
        // can be seen.
        service.IncrementRetry(Token, true);
        // Read before the second recording, so that its counters and trace id can be compared with
        // those of the new entry.
        var first = Assert.Single(service.LoadStore().pendingPurchases);

        service.RecordPendingPurchase("QM-1", Pouch, Purchase(Token, "QM-1"));

        var again = Assert.Single(service.LoadStore().pendingPurchases);
        Assert.Equal((1, true), (first.retryCount, first.recoverTried));
        // The new entry replaces the old one for the same token and starts over, with no retries
        // and its own trace id.
        Assert.Equal((0, false), (again.retryCount, again.recoverTried));
        Assert.NotEqual(first.clientTraceId, again.clientTraceId);
    }

    /// <summary>
    /// The order number passed in is tried first, then the one the purchase carries, and either
    /// counts only if a created order has it. In the first row QM-unknown has no order, so QM-1
    /// from the purchase is used. If neither is known the link is left empty and the unknown number
    /// isn't stored.
    /// </summary>
    [Theory]
    [InlineData("QM-unknown", "QM-1", "QM-1")]
    [InlineData("QM-1", "QM-other", "QM-1")]
    [InlineData("QM-unknown", "QM-other", "")]
    [InlineData(null, "", "")]
    public void A_purchase_is_linked_to_a_known_order_by_its_order_number_or_by_the_one_it_carries(string? orderNo, string obfuscatedAccountId, string linked)
    {
        service.RecordCreatedOrder(Pouch, "QM-1");

        service.RecordPendingPurchase(orderNo, Pouch, Purchase(Token, obfuscatedAccountId));

        Assert.Equal(linked, Assert.Single(service.LoadStore().pendingPurchases).orderNo);
    }

    [Fact]
    public void A_purchase_without_definition_or_token_is_refused_with_an_error()
    {
        service.RecordPendingPurchase("QM-1", null, Purchase(Token, "QM-1"));
        service.RecordPendingPurchase("QM-1", Pouch, Purchase("", "QM-1"));
        service.RecordPendingPurchase("QM-1", Pouch, null);

        // One error per call: a missing definition, an empty token and a missing purchase share
        // the same message.
        Assert.Equal(3, host.LogCapture.Entries.Count(entry => entry.Level == LogLevel.Error
            && entry.Message == "OrderRecoveryService: cannot record a pending purchase without a product definition and purchase token."));
        Assert.Empty(service.LoadStore().pendingPurchases);
    }

    [Fact]
    public void Completing_an_order_removes_its_created_order_and_its_purchases_only()
    {
        service.RecordCreatedOrder(Pouch, "QM-1");
        service.RecordCreatedOrder(Purse, "QM-2");
        service.RecordPendingPurchase("QM-1", Pouch, Purchase(Token, "QM-1"));
        // It carries no order number, so it stays unlinked although QM-2 was created for the same
        // product.
        service.RecordPendingPurchase(null, Purse, Purchase(OtherToken, ""));

        // An empty number has to match nothing. The unlinked purchase above has an empty orderNo,
        // and a plain comparison would remove it here.
        service.MarkOrderCompleted("");
        Assert.Equal((2, 2), Counts());
        service.MarkOrderCompleted("QM-1");

        var store = service.LoadStore();
        Assert.Equal("QM-2", Assert.Single(store.createdOrders).orderNo);
        Assert.Equal(OtherToken, Assert.Single(store.pendingPurchases).purchaseToken);
        Assert.Contains(host.LogLines, line => line == "OrderRecoveryService: marked order completed. orderNo=QM-1 createdOrderCount=1 pendingCount=1");
    }

    [Fact]
    public void A_recovered_purchase_without_server_order_number_removes_only_its_own_entry()
    {
        service.RecordCreatedOrder(Pouch, "QM-1");
        service.RecordPendingPurchase(null, Pouch, Purchase(Token, ""));
        service.RecordPendingPurchase(null, Purse, Purchase(OtherToken, ""));

        // The server gave no order number, so the token is the only key. The created order QM-1
        // stays, because nothing ties this purchase to it.
        service.MarkRecoveredOrderCompleted(Token, "");

        var store = service.LoadStore();
        Assert.Single(store.createdOrders);
        Assert.Equal(OtherToken, Assert.Single(store.pendingPurchases).purchaseToken);
        Assert.Contains(host.LogLines, line => line == "OrderRecoveryService: marked recovered order completed. orderNo=<empty> purchaseToken=0f1e2d3c4b5a... createdOrderCount=1 pendingCount=1");
    }

    [Fact]
    public void Discarding_an_unknown_order_saves_nothing_and_a_known_one_leaves_its_purchases()
    {
        service.RecordCreatedOrder(Pouch, "QM-1");
        service.RecordPendingPurchase("QM-1", Pouch, Purchase(Token, "QM-1"));
        var before = StoredText;

        service.DiscardCreatedOrder("QM-unknown", "user_canceled");
        // Assert.Same compares references, so even saving an equal text again would fail: an
        // unknown order must cause no write at all.
        Assert.Same(before, StoredText);
        service.DiscardCreatedOrder("QM-1", null);
        // An empty number is dropped without a log line, which is why three calls leave two lines
        // below.
        service.DiscardCreatedOrder("", "user_canceled");

        // The created order is gone, while the purchase recorded for it stays, so a paid purchase
        // can still be recovered.
        Assert.Equal((0, 1), Counts());
        Assert.Equal(
            [
                "OrderRecoveryService: discarded created order. orderNo=QM-unknown reason=user_canceled removedCount=0",
                "OrderRecoveryService: discarded created order. orderNo=QM-1 reason=<unspecified> removedCount=1",
            ],
            host.LogLines.Where(line => line.Contains("discarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void Restored_purchases_join_the_cache_once_linked_to_the_order_they_carry_when_it_is_known()
    {
        service.RecordCreatedOrder(Purse, "QM-2");
        service.RecordPendingPurchase("QM-2", Purse, Purchase(OtherToken, "QM-2"));
        service.RecordCreatedOrder(Pouch, "QM-1");
        var store = service.LoadStore();

        // Adds to the store object passed in. The null entry and the one without a token are
        // skipped, and OtherToken is already cached, so it must not appear twice.
        service.PromoteRestoredPurchases(store,
        [
            null,
            Purchase(OtherToken, "QM-2"),
            Purchase(Token, "QM-1"),
            Purchase("c0ffee00c0ffee00c0ffee00c0ffee00", "QM-lost", productId: "coins_1200"),
            Purchase("deadbeefdeadbeefdeadbeefdeadbeef", "", productId: "coins_unknown"),
            Purchase("", "QM-1"),
        ]);

        // QM-lost is no known order, so that purchase gets an empty orderNo, but its product id
        // still finds coin_sack. For the unknown product the key is empty, the slot is 0 and the
        // recharge type is -1, since 0 is a real type.
        Assert.Equal(
            [
                (OtherToken, "QM-2", "coin_purse", 0, 2),
                (Token, "QM-1", "coin_pouch", 0, 1),
                ("c0ffee00c0ffee00c0ffee00c0ffee00", "", "coin_sack", 0, 3),
                ("deadbeefdeadbeefdeadbeefdeadbeef", "", "", -1, 0),
            ],
            store.pendingPurchases.Select(pending => (pending.purchaseToken, pending.orderNo, pending.productKey, pending.rechargeType, pending.slotId)));
        // One line for each of the two purchases without a known order, c0ffee and deadbeef.
        Assert.Equal(2, host.LogLines.Count(line => line.StartsWith("OrderRecoveryService: restored purchase has no unique local order association.", StringComparison.Ordinal)));
        // The saved cache still has just the first purchase: promoting changes the object in
        // memory, and the caller has to save it.
        Assert.Single(service.LoadStore().pendingPurchases);
    }

    [Fact]
    public void A_restored_purchase_settled_before_is_not_brought_back()
    {
        service.RecordCreatedOrder(Pouch, "QM-1");
        service.RecordPendingPurchase("QM-1", Pouch, Purchase(Token, "QM-1"));
        service.MarkOrderCompleted("QM-1");
        var store = service.LoadStore();

        // The first purchase repeats the settled token. The second has a new token but carries the
        // settled order number, so completion has to be remembered under both.
        service.PromoteRestoredPurchases(store, [Purchase(Token, "QM-1"), Purchase(OtherToken, "QM-1")]);

        Assert.Empty(store.pendingPurchases);
        Assert.Equal(2, host.LogLines.Count(line => line.StartsWith("OrderRecoveryService: restored purchase skipped because it was settled before.", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each step is tried only when the one before finds nothing. In the first row the key wins
    /// although coins_100 and slot 1 belong to coin_pouch; in the second the key is unknown, and
    /// type 0 with slot 3 gives coin_sack in spite of the product id. The row in capitals shows
    /// that product ids are compared with case.
    /// </summary>
    [Theory]
    [InlineData("coin_purse", "coins_100", 0, 1, "coin_purse")]
    [InlineData("gone", "coins_100", 0, 3, "coin_sack")]
    [InlineData("", "coins_1200", -1, 0, "coin_sack")]
    [InlineData("", "COINS_1200", -1, 0, null)]
    [InlineData("", "", 0, 9, null)]
    public void A_product_is_found_by_key_then_by_type_and_slot_then_by_its_unique_product_id(string key, string productId, int rechargeType, int slotId, string? found)
    {
        Assert.Equal(found, service.FindDefinition(key, productId, rechargeType, slotId)?.Key);
    }

    /// <summary>
    /// The order outranks the product id: QM-2 was created for coin_purse, so the first row gives
    /// that key and slot 2 even though coins_100 is coin_pouch. Without a known order the product
    /// id decides, and an unknown id gives an empty key, type -1 and slot 0.
    /// </summary>
    [Theory]
    [InlineData("QM-2", "coins_100", "coin_purse", 0, 2)]
    [InlineData("QM-lost", "coins_1200", "coin_sack", 0, 3)]
    [InlineData("", "coins_100", "coin_pouch", 0, 1)]
    [InlineData(null, "coins_unknown", "", -1, 0)]
    [InlineData("", "", "", -1, 0)]
    public void A_purchase_maps_to_its_created_order_else_to_the_only_product_with_its_id(string? orderNo, string productId, string key, int rechargeType, int slotId)
    {
        service.RecordCreatedOrder(Purse, "QM-2");
        var store = service.LoadStore();

        Assert.Equal(key, service.FindProductKey(store, orderNo, productId));
        Assert.Equal(rechargeType, service.FindRechargeType(store, orderNo, productId));
        Assert.Equal(slotId, service.FindSlotId(store, orderNo, productId));
    }

    /// <summary>
    /// A token of exactly twelve characters is shown whole and without dots; the thirteenth
    /// character is the first to be cut.
    /// </summary>
    [Theory]
    [InlineData(null, "<empty>")]
    [InlineData("", "<empty>")]
    [InlineData("0123456789ab", "0123456789ab")]
    [InlineData("0123456789abc", "0123456789ab...")]
    public void Tokens_reach_log_lines_only_as_their_first_twelve_characters(string? token, string logged)
    {
        Assert.Equal(logged, OrderRecoveryService.GetTokenPrefix(token));
        // The same form that TraceId() looks for; if it changed, the JSON comparison would no
        // longer find the id to replace.
        Assert.Matches("^trace-[0-9a-f]{32}$", OrderRecoveryService.BuildClientTraceId());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Loads the cache anew, so it counts what was saved; entries recorded at Now are too young to
    /// be pruned by that load.
    /// </summary>
    private (int Created, int Pending) Counts()
    {
        var store = service.LoadStore();
        return (store.createdOrders.Count, store.pendingPurchases.Count);
    }

    /// <summary>
    /// The defaults describe a paid purchase of coins_100, so a test names just the values it
    /// depends on.
    /// </summary>
    private static PlatformPurchaseRecord Purchase(string token, string obfuscatedAccountId, string orderId = "GPA.7", string state = "PURCHASED", string productId = "coins_100") =>
        new() { ProductId = productId, PurchaseToken = token, OrderId = orderId, PurchaseState = state, ObfuscatedAccountId = obfuscatedAccountId };

    /// <summary>
    /// The regex is generated at build time, which is why this class has to be partial.
    /// </summary>
    [GeneratedRegex("trace-[0-9a-f]{32}")]
    private static partial Regex TraceId();
}
