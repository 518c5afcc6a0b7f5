using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;
using Quillmere.Engine.Storage;

namespace Lexiframe.Online;

/// <summary>
/// The persistent record of every recharge order asked of the server and every store purchase whose
/// payment the server has not confirmed, and the routines that settle them later: a few retries right
/// after a failed submission and a recovery at every start-up. Coins are granted only on a verified,
/// paid answer, and an entry leaves the cache only once its coins were granted.
/// The service keeps no cache in memory: every operation loads, changes and saves within one
/// main-thread step, so routines running side by side never lose each other's changes.
/// </summary>
[SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The cache has one owner; its operations are reached through the service.")]
internal sealed partial class OrderRecoveryService
{
    public const string CacheKey = "google_sdk_order_cache";
    public const long CreatedOrderRetentionSeconds = 86400;
    public const long PendingPurchaseRetentionSeconds = 604800;
    public const int RetryAttempts = 3;
    public const double RetryDelaySeconds = 1;

    private const string Empty = "<empty>";
    private const int LoggedTokenCharacters = 12;

    private readonly GameServerApi gameServerApi;
    private readonly RewardService rewardService;
    private readonly QuillmerePurchaseRewardResolver? purchaseRewardResolver;
    private readonly Action<string>? rewardAppliedSaveAction;
    private readonly Action<RewardGrantData>? recoveredDeliveryUi;
    private readonly RechargeProductCatalog catalog;

    /// <param name="gameServerApi">The server client.</param>
    /// <param name="rewardService">Parses server rewards and grants them to the game.</param>
    /// <param name="purchaseRewardResolver">Adds the product's catalog coins to the server's bonus; without it only the server reward is granted.</param>
    /// <param name="rewardAppliedSaveAction">Asks for an immediate cloud save after a recovered grant, with the reason.</param>
    /// <param name="recoveredDeliveryUi">Shows the player a recovered delivery (the purchase success display).</param>
    /// <param name="catalog">The products purchases are mapped to; the shipped catalog when null.</param>
    public OrderRecoveryService(
        GameServerApi gameServerApi,
        RewardService rewardService,
        QuillmerePurchaseRewardResolver? purchaseRewardResolver,
        Action<string>? rewardAppliedSaveAction,
        Action<RewardGrantData>? recoveredDeliveryUi = null,
        RechargeProductCatalog? catalog = null)
    {
        this.gameServerApi = gameServerApi;
        this.rewardService = rewardService;
        this.purchaseRewardResolver = purchaseRewardResolver;
        this.rewardAppliedSaveAction = rewardAppliedSaveAction;
        this.recoveredDeliveryUi = recoveredDeliveryUi;
        this.catalog = catalog ?? RechargeProductCatalog.Instance;
    }

    public void RecordCreatedOrder(RechargeProductDefinition? definition, string? orderNo)
    {
        if (definition is null || string.IsNullOrEmpty(orderNo))
        {
            Log.Error("OrderRecoveryService: cannot record a created order without a product definition and order number.");
            return;
        }

        var store = LoadStore();
        store.createdOrders.RemoveAll(order => SameOrderNo(order.orderNo, orderNo));
        store.createdOrders.Add(new CachedCreatedOrder
        {
            orderNo = orderNo,
            productKey = definition.Key ?? "",
            productId = definition.ProductId ?? "",
            productKind = definition.ProductKind.ToString(),
            slotId = definition.SlotId,
            rechargeType = (int)definition.RechargeType,
            createdAt = OnlineTime.UnixTimeSeconds(),
        });
        SaveStore(store);
        Info("OrderRecoveryService: recorded created order. orderNo={0} key={1} productId={2} createdOrderCount={3}", orderNo, definition.Key, definition.ProductId, store.createdOrders.Count);
        DevelopmentFaultHook.Reach(DevelopmentFaultHook.OrderRecorded);
    }

    public void RecordPendingPurchase(string? orderNo, RechargeProductDefinition? definition, PlatformPurchaseRecord? purchase)
    {
        if (definition is null || purchase is null || string.IsNullOrEmpty(purchase.PurchaseToken))
        {
            Log.Error("OrderRecoveryService: cannot record a pending purchase without a product definition and purchase token.");
            return;
        }

        var store = LoadStore();
        var linkedOrderNo = ResolveKnownOrderNo(store, orderNo);
        if (linkedOrderNo.Length == 0)
        {
            // The purchase flow hands the order number to the store as the obfuscated account id.
            linkedOrderNo = ResolveKnownOrderNo(store, purchase.ObfuscatedAccountId);
        }

        store.pendingPurchases.RemoveAll(pending => pending.purchaseToken == purchase.PurchaseToken);
        store.pendingPurchases.Add(NewPendingPurchase(linkedOrderNo, definition.Key ?? "", (int)definition.RechargeType, definition.SlotId, purchase));
        SaveStore(store);
        Info(
            "OrderRecoveryService: recorded pending purchase. orderNo={0} key={1} productId={2} purchaseState={3} purchaseToken={4} pendingCount={5}",
            linkedOrderNo,
            definition.Key,
            purchase.ProductId,
            Show(purchase.PurchaseState),
            GetTokenPrefix(purchase.PurchaseToken),
            store.pendingPurchases.Count);
        DevelopmentFaultHook.Reach(DevelopmentFaultHook.PendingRecorded);
    }

    /// <summary>Removes the order and its purchases after their coins were granted.</summary>
    public void MarkOrderCompleted(string? orderNo)
    {
        var store = LoadStore();
        var settledTokens = store.pendingPurchases.Where(pending => SameOrderNo(pending.orderNo, orderNo)).Select(pending => pending.purchaseToken).ToList();
        store.createdOrders.RemoveAll(order => SameOrderNo(order.orderNo, orderNo));
        store.pendingPurchases.RemoveAll(pending => SameOrderNo(pending.orderNo, orderNo));
        SettledPurchaseLedger.Record(settledTokens, [orderNo]);
        SaveStore(store);
        Info("OrderRecoveryService: marked order completed. orderNo={0} createdOrderCount={1} pendingCount={2}", orderNo, store.createdOrders.Count, store.pendingPurchases.Count);
        DevelopmentFaultHook.Reach(DevelopmentFaultHook.CacheUpdated);
    }

    /// <summary>Forgets a created order whose store purchase never started or never answered; its purchases stay.</summary>
    public void DiscardCreatedOrder(string? orderNo, string? reason)
    {
        if (string.IsNullOrEmpty(orderNo))
        {
            return;
        }

        var store = LoadStore();
        var removed = store.createdOrders.RemoveAll(order => SameOrderNo(order.orderNo, orderNo));
        if (removed > 0)
        {
            SaveStore(store);
        }

        Info("OrderRecoveryService: discarded created order. orderNo={0} reason={1} removedCount={2}", orderNo, string.IsNullOrEmpty(reason) ? "<unspecified>" : reason, removed);
    }

    /// <summary>Starts the start-up recovery on <paramref name="runner"/>; <paramref name="onCompleted"/> is called when it has visited every entry.</summary>
    public RoutineHandle RecoverStartup(Component runner, IPlatformBilling? billing, Action? onCompleted) =>
        runner.StartRoutine(RecoverRoutine(runner, billing, onCompleted));

    /// <summary>Starts up to <see cref="RetryAttempts"/> submissions of a pending purchase on <paramref name="runner"/>.</summary>
    public RoutineHandle ScheduleRetry(Component runner, string? orderNo, string? purchaseToken) =>
        runner.StartRoutine(RetrySequence(runner, orderNo, purchaseToken));

    /// <summary>"trace-" and 32 lowercase hexadecimal digits of a new random identifier.</summary>
    public static string BuildClientTraceId() => "trace-" + Guid.NewGuid().ToString("N");

    /// <summary>The start of a token for log lines, so that a whole token never reaches the log.</summary>
    public static string GetTokenPrefix(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return Empty;
        }

        return token.Length > LoggedTokenCharacters ? token[..LoggedTokenCharacters] + "..." : token;
    }

    /// <summary>The cache, pruned of expired entries (a prune is saved at once).</summary>
    internal CachedOrderStore LoadStore()
    {
        var store = PrefsJsonStore.Load<CachedOrderStore>(CacheKey, OnUnreadableCache);
        store.createdOrders ??= [];
        store.pendingPurchases ??= [];
        var now = OnlineTime.UnixTimeSeconds();
        var prunedCreated = store.createdOrders.RemoveAll(order => order is null || order.createdAt <= 0 || now - order.createdAt >= CreatedOrderRetentionSeconds);
        var prunedPending = store.pendingPurchases.RemoveAll(pending => pending is null || pending.updatedAt <= 0 || now - pending.updatedAt >= PendingPurchaseRetentionSeconds);
        if (prunedCreated + prunedPending > 0)
        {
            SaveStore(store);
            Log.Warning(Format("OrderRecoveryService: pruned expired cached orders. created={0} pending={1}", prunedCreated, prunedPending));
        }

        return store;
    }

    /// <summary>
    /// Writes the cache and puts the preference file on disk at once rather than at the end of the frame:
    /// a crash must find a recorded order still recorded, and a granted one gone.
    /// </summary>
    internal static void SaveStore(CachedOrderStore store)
    {
        PrefsJsonStore.Save(CacheKey, store);
        Preferences.Save();
    }

    internal void IncrementRetry(string? purchaseToken, bool recoverTried)
    {
        var store = LoadStore();
        var entry = FindByToken(store, purchaseToken);
        if (entry is null)
        {
            return;
        }

        entry.retryCount++;
        entry.recoverTried |= recoverTried;
        if (string.IsNullOrEmpty(entry.clientTraceId))
        {
            entry.clientTraceId = BuildClientTraceId();
        }

        entry.updatedAt = OnlineTime.UnixTimeSeconds();
        SaveStore(store);
        Log.Warning(Format(
            "OrderRecoveryService: incremented retry count. orderNo={0} productId={1} purchaseToken={2} retryCount={3} recoverTried={4}",
            entry.orderNo,
            entry.productId,
            GetTokenPrefix(entry.purchaseToken),
            entry.retryCount,
            entry.recoverTried));
    }

    /// <summary>Removes a purchase settled by a token-only recovery, with the server order it was bound to.</summary>
    internal void MarkRecoveredOrderCompleted(string? purchaseToken, string? orderNo)
    {
        var store = LoadStore();
        var settledTokens = store.pendingPurchases
            .Where(pending => SameOrderNo(pending.orderNo, orderNo))
            .Select(pending => pending.purchaseToken)
            .Append(purchaseToken)
            .ToList();
        store.pendingPurchases.RemoveAll(pending => !string.IsNullOrEmpty(purchaseToken) && pending.purchaseToken == purchaseToken);
        store.createdOrders.RemoveAll(order => SameOrderNo(order.orderNo, orderNo));
        store.pendingPurchases.RemoveAll(pending => SameOrderNo(pending.orderNo, orderNo));

        // The ledger goes into the same write of the preference file as the cache, never after it.
        SettledPurchaseLedger.Record(settledTokens, [orderNo]);
        SaveStore(store);
        Info(
            "OrderRecoveryService: marked recovered order completed. orderNo={0} purchaseToken={1} createdOrderCount={2} pendingCount={3}",
            orderNo,
            GetTokenPrefix(purchaseToken),
            store.createdOrders.Count,
            store.pendingPurchases.Count);
        DevelopmentFaultHook.Reach(DevelopmentFaultHook.CacheUpdated);
    }

    private static CachedPendingPurchase NewPendingPurchase(string orderNo, string productKey, int rechargeType, int slotId, PlatformPurchaseRecord purchase) => new()
    {
        orderNo = orderNo,
        productKey = productKey,
        productId = purchase.ProductId,
        rechargeType = rechargeType,
        slotId = slotId,
        purchaseToken = purchase.PurchaseToken,
        orderId = purchase.OrderId,
        purchaseState = purchase.PurchaseState,
        clientTraceId = BuildClientTraceId(),
        recoverTried = false,
        retryCount = 0,
        updatedAt = OnlineTime.UnixTimeSeconds(),
    };

    /// <summary>Order numbers match exactly; an empty one matches nothing, so it can never settle unlinked purchases.</summary>
    private static bool SameOrderNo(string? stored, string? wanted) => !string.IsNullOrEmpty(wanted) && stored == wanted;

    private static CachedPendingPurchase? FindByToken(CachedOrderStore store, string? purchaseToken) =>
        string.IsNullOrEmpty(purchaseToken) ? null : store.pendingPurchases.Find(pending => pending.purchaseToken == purchaseToken);

    /// <summary>The damaged text is logged with its tokens masked, then replaced by an empty cache so it is reported once.</summary>
    private static void OnUnreadableCache(string text, Exception exception)
    {
        Log.Warning(Format("OrderRecoveryService: order cache is unreadable and starts empty. error={0} text={1}", exception.Message, GameServerApi.SanitizeJson(text)));
        SaveStore(new CachedOrderStore());
    }

    private static string Show(string? value) => string.IsNullOrEmpty(value) ? Empty : value;

    private static string Format(string format, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values.Select(value => value is string text ? Show(text) : value).ToArray());

    private static void Info(string format, params object?[] values) => Log.Info(Format(format, values));
}
