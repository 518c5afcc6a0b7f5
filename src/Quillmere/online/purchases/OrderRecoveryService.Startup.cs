using System.Collections;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;

namespace Lexiframe.Online;

/// <summary>The start-up recovery and the retries after a failed submission.</summary>
internal sealed partial class OrderRecoveryService
{
    /// <summary>
    /// Adds the store's owned purchases that the cache does not hold yet as pending purchases, linked
    /// to their order when the order number they carry is known. Changes <paramref name="store"/> only.
    /// </summary>
    internal void PromoteRestoredPurchases(CachedOrderStore store, IReadOnlyList<PlatformPurchaseRecord?>? restoredPurchases)
    {
        var ledger = SettledPurchaseLedger.Load();
        foreach (var purchase in restoredPurchases ?? [])
        {
            if (purchase is null || string.IsNullOrEmpty(purchase.ProductId) || string.IsNullOrEmpty(purchase.PurchaseToken)
                || FindByToken(store, purchase.PurchaseToken) is not null)
            {
                continue;
            }

            if (ledger.IsSettled(purchase.PurchaseToken, purchase.ObfuscatedAccountId)
                || rewardService.HasPurchaseGrant(SettledPurchaseLedger.GrantKeys(purchase.PurchaseToken, [purchase.ObfuscatedAccountId])))
            {
                Info("OrderRecoveryService: restored purchase skipped because it was settled before. productId={0} purchaseToken={1}", purchase.ProductId, GetTokenPrefix(purchase.PurchaseToken));
                continue;
            }

            var orderNo = ResolveKnownOrderNo(store, purchase.ObfuscatedAccountId);
            if (orderNo.Length == 0)
            {
                Log.Warning(Format(
                    "OrderRecoveryService: restored purchase has no unique local order association. productId={0} purchaseToken={1}; using token-only recovery.",
                    purchase.ProductId,
                    GetTokenPrefix(purchase.PurchaseToken)));
            }

            var (productKey, rechargeType, slotId) = FindProductMapping(store, orderNo, purchase.ProductId);
            store.pendingPurchases.Add(NewPendingPurchase(orderNo, productKey, rechargeType, slotId, purchase));
            Info("OrderRecoveryService: promoted restored purchase into pending cache. orderNo={0} productId={1} purchaseToken={2}", orderNo, purchase.ProductId, GetTokenPrefix(purchase.PurchaseToken));
        }
    }

    /// <summary>
    /// Settles what an earlier run left: the store's owned purchases join the cache, every pending
    /// purchase is submitted or recovered, then every created order still open is queried. Every
    /// failure is logged and skipped; <paramref name="onCompleted"/> is always called at the end.
    /// </summary>
    internal IEnumerator RecoverRoutine(Component runner, IPlatformBilling? billing, Action? onCompleted)
    {
        var store = LoadStore();
        var billingReady = billing is { IsReady: true };
        Info("OrderRecoveryService: startup recovery begin. createdOrderCount={0} pendingCount={1} billingReady={2}", store.createdOrders.Count, store.pendingPurchases.Count, billingReady);
        if (billingReady)
        {
            IReadOnlyList<PlatformPurchaseRecord>? restored = null;
            var answered = false;
            billing!.RestorePurchases(runner, purchases =>
            {
                restored = purchases;
                answered = true;
            });
            yield return Wait.Until(() => answered);
            Info("OrderRecoveryService: restore purchases completed. restoredCount={0}", restored?.Count ?? 0);

            // Loaded again: other routines may have changed the cache while the store answered.
            store = LoadStore();
            PromoteRestoredPurchases(store, restored);
            SaveStore(store);
        }

        DevelopmentFaultHook.Reach(DevelopmentFaultHook.RecoveryStarted);

        foreach (var purchaseToken in store.pendingPurchases.Select(pending => pending.purchaseToken).ToList())
        {
            // Looked up afresh: an entry settled meanwhile is not sent again.
            var entry = FindByToken(LoadStore(), purchaseToken);
            if (entry is not null)
            {
                yield return SubmitOrRecoverPendingPurchase(runner, entry, null);
            }
        }

        // From a fresh load: orders settled just above are gone, so none is queried and granted again.
        foreach (var order in LoadStore().createdOrders)
        {
            Info("OrderRecoveryService: querying created order status. orderNo={0} productId={1}", order.orderNo, order.productId);
            yield return gameServerApi.QueryRechargeOrder(runner, order.orderNo, result => HandleQueryResult(order, result));
        }

        var left = LoadStore();
        Info("OrderRecoveryService: startup recovery finished. createdOrderCount={0} pendingCount={1}", left.createdOrders.Count, left.pendingPurchases.Count);
        onCompleted?.Invoke();
    }

    /// <summary>Up to <see cref="RetryAttempts"/> attempts: the first at once, each further one a second (game time) after a failure.</summary>
    internal IEnumerator RetrySequence(Component runner, string? orderNo, string? purchaseToken)
    {
        for (var attempt = 1; attempt <= RetryAttempts; attempt++)
        {
            if (attempt > 1)
            {
                yield return Wait.Seconds(RetryDelaySeconds);
            }

            var entry = FindPendingPurchase(orderNo, purchaseToken);
            if (entry is null)
            {
                Log.Warning(Format(
                    "OrderRecoveryService: retry sequence stopped because pending purchase was not found. orderNo={0} purchaseToken={1} attempt={2}",
                    orderNo,
                    GetTokenPrefix(purchaseToken),
                    attempt));
                yield break;
            }

            Info("OrderRecoveryService: retry attempt started. attempt={0} orderNo={1} productId={2} purchaseToken={3}", attempt, entry.orderNo, entry.productId, GetTokenPrefix(entry.purchaseToken));
            var settled = false;
            yield return SubmitOrRecoverPendingPurchase(runner, entry, result => settled = result);
            if (settled)
            {
                Info("OrderRecoveryService: retry attempt finished successfully. attempt={0} orderNo={1} purchaseToken={2}", attempt, entry.orderNo, GetTokenPrefix(entry.purchaseToken));
                yield break;
            }
        }

        Log.Warning(Format("OrderRecoveryService: retry sequence exhausted. orderNo={0} purchaseToken={1}", orderNo, GetTokenPrefix(purchaseToken)));
    }
}
