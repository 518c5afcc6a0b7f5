using System.Collections;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>Asking the server about one cache entry and granting what a paid answer delivers.</summary>
internal sealed partial class OrderRecoveryService
{
    /// <summary>
    /// Submits a linked purchase with its order, or recovers an unlinked one by its token, and reports
    /// to <paramref name="callback"/> whether the purchase is settled now.
    /// </summary>
    internal IEnumerator SubmitOrRecoverPendingPurchase(Component runner, CachedPendingPurchase? entry, Action<bool>? callback)
    {
        if (entry is null || string.IsNullOrEmpty(entry.purchaseToken))
        {
            callback?.Invoke(false);
            yield break;
        }

        var settled = false;
        if (!string.IsNullOrEmpty(entry.orderNo))
        {
            Info(
                "OrderRecoveryService: submitting pending purchase. orderNo={0} productId={1} purchaseToken={2} orderId={3}",
                entry.orderNo,
                entry.productId,
                GetTokenPrefix(entry.purchaseToken),
                entry.orderId);
            var request = new RechargeSubmitRequest { order_no = entry.orderNo, product_id = entry.productId, purchase_token = entry.purchaseToken, order_id = entry.orderId };
            yield return gameServerApi.SubmitRechargePurchase(runner, request, result => settled = HandleSubmitResult(entry, result));
        }
        else
        {
            var traceId = string.IsNullOrEmpty(entry.clientTraceId) ? BuildClientTraceId() : entry.clientTraceId;
            Info(
                "OrderRecoveryService: recovering pending purchase without order number. productId={0} purchaseToken={1} orderId={2} traceId={3}",
                entry.productId,
                GetTokenPrefix(entry.purchaseToken),
                entry.orderId,
                traceId);
            var request = new RechargeRecoverRequest { product_id = entry.productId, purchase_token = entry.purchaseToken, order_id = entry.orderId, client_trace_id = traceId };
            yield return gameServerApi.RecoverRechargeOrder(runner, request, result => settled = HandleRecoverResult(entry, result));
        }

        callback?.Invoke(settled);
    }

    internal bool HandleSubmitResult(CachedPendingPurchase entry, ServiceResult<RechargeSubmitResponseData>? result) =>
        HandlePendingPurchaseAnswer(entry, RechargePaymentAnswer.From(result), recovery: false);

    internal bool HandleRecoverResult(CachedPendingPurchase entry, ServiceResult<RechargeRecoverResponseData>? result) =>
        HandlePendingPurchaseAnswer(entry, RechargePaymentAnswer.From(result), recovery: true);

    /// <summary>
    /// The answer to a submit (an entry with its order) or to a token-only recovery: true when the
    /// purchase is settled now; any failure counts against the entry and leaves it for a later attempt.
    /// </summary>
    private bool HandlePendingPurchaseAnswer(CachedPendingPurchase entry, RechargePaymentAnswer answer, bool recovery)
    {
        var rawBody = GameServerApi.SanitizeJson(answer.RawBody);
        var tokenPrefix = GetTokenPrefix(entry.purchaseToken);
        if (!answer.Paid)
        {
            Log.Warning(recovery
                ? Format(
                    "OrderRecoveryService: recover did not complete payment. orderNo={0} productId={1} purchaseToken={2} statusCode={3} error={4} rawBody={5}",
                    entry.orderNo,
                    entry.productId,
                    tokenPrefix,
                    answer.StatusCode,
                    answer.ErrorMessage,
                    rawBody)
                : Format(
                    "OrderRecoveryService: submit did not complete payment. orderNo={0} productId={1} statusCode={2} error={3} rawBody={4}",
                    entry.orderNo,
                    entry.productId,
                    answer.StatusCode,
                    answer.ErrorMessage,
                    rawBody));
            IncrementRetry(entry.purchaseToken, recovery);
            return false;
        }

        var settled = recovery
            ? GrantPaidAnswer(
                answer,
                ProductOf(entry),
                entry.purchaseToken,
                [entry.orderNo, answer.OrderNo],
                () => MarkRecoveredOrderCompleted(entry.purchaseToken, answer.OrderNo),
                applied => Format(
                    "OrderRecoveryService: recover returned paid. orderNo={0} recoveredOrderNo={1} productId={2} verified={3} rewardApplied={4}",
                    entry.orderNo,
                    answer.OrderNo,
                    entry.productId,
                    answer.Verified,
                    applied),
                Format("OrderRecoveryService: recover returned paid but reward application failed. purchaseToken={0} rawBody={1}", tokenPrefix, rawBody),
                "recovered_purchase_reward")
            : GrantPaidAnswer(
                answer,
                ProductOf(entry),
                entry.purchaseToken,
                [entry.orderNo],
                () => MarkOrderCompleted(entry.orderNo),
                applied => Format("OrderRecoveryService: submit returned paid. orderNo={0} productId={1} verified={2} rewardApplied={3}", entry.orderNo, entry.productId, answer.Verified, applied),
                Format("OrderRecoveryService: submit returned paid but reward application failed. orderNo={0} rawBody={1}", entry.orderNo, rawBody),
                "recovered_submit_reward");
        if (!settled)
        {
            IncrementRetry(entry.purchaseToken, recovery);
        }

        return settled;
    }

    /// <summary>Grants a created order that the server reports as paid; an unpaid one waits for its expiry.</summary>
    internal void HandleQueryResult(CachedCreatedOrder order, ServiceResult<RechargeQueryResponseData>? result)
    {
        var answer = RechargePaymentAnswer.From(result);
        if (!answer.Paid)
        {
            Log.Warning(Format(
                "OrderRecoveryService: created order query did not resolve order. orderNo={0} statusCode={1} error={2} rawBody={3}",
                order.orderNo,
                answer.StatusCode,
                answer.ErrorMessage,
                GameServerApi.SanitizeJson(answer.RawBody)));
            return;
        }

        GrantPaidAnswer(
            answer,
            (order.productKey, order.productId, order.rechargeType, order.slotId),
            null,
            [order.orderNo],
            () => MarkOrderCompleted(order.orderNo),
            applied => Format("OrderRecoveryService: created order query returned paid. orderNo={0} verified={1} rewardApplied={2}", order.orderNo, answer.Verified, applied),
            Format("OrderRecoveryService: created order query returned paid but reward application failed. orderNo={0} rawBody={1}", order.orderNo, GameServerApi.SanitizeJson(answer.RawBody)),
            "recovered_created_order_reward");
    }

    /// <summary>
    /// Grants the reward of a paid answer and settles the entry with <paramref name="markCompleted"/> in
    /// the same step, so one answer never grants twice; true when the purchase is settled now.
    /// </summary>
    private bool GrantPaidAnswer(
        RechargePaymentAnswer answer,
        (string? Key, string? ProductId, int RechargeType, int SlotId) product,
        string? purchaseToken,
        string?[] orderNos,
        Action markCompleted,
        Func<bool, string> paidLine,
        string grantFailedLine,
        string saveReason)
    {
        if (IsSettled(purchaseToken, orderNos))
        {
            markCompleted();
            return true;
        }

        var reward = BuildMergedReward(product.Key, product.ProductId, product.RechargeType, product.SlotId, answer.Reward);
        var applied = TryApplyPurchaseReward(reward, purchaseToken, orderNos);
        Log.Info(paidLine(applied));
        if (!applied)
        {
            Log.Error(grantFailedLine);
            return false;
        }

        markCompleted();
        CompleteDelivery(reward!, saveReason);
        return true;
    }

    private static (string? Key, string? ProductId, int RechargeType, int SlotId) ProductOf(CachedPendingPurchase entry) =>
        (entry.productKey, entry.productId, entry.rechargeType, entry.slotId);

    /// <summary>
    /// True when the purchase was granted before, for example by another routine while this answer was
    /// on its way, or by a run that died after saving the coins but before the cache heard of it (the
    /// server answers a repeated request with the same "paid"): granting again would pay twice, so the
    /// caller only clears what is left of it in the cache. The settled ledger in the preference file
    /// and the grant record saved with the coins are both consulted; either one is enough.
    /// </summary>
    internal bool IsSettled(string? purchaseToken, params string?[] orderNos)
    {
        var ledger = SettledPurchaseLedger.Load();
        var settled = orderNos.Append(null).Any(orderNo => ledger.IsSettled(purchaseToken, orderNo))
            || rewardService.HasPurchaseGrant(SettledPurchaseLedger.GrantKeys(purchaseToken, orderNos));
        if (settled)
        {
            Info(
                "OrderRecoveryService: paid answer ignored because the purchase was settled already. orderNo={0} purchaseToken={1}",
                orderNos.FirstOrDefault(orderNo => !string.IsNullOrEmpty(orderNo)),
                GetTokenPrefix(purchaseToken));
        }

        return settled;
    }

    /// <summary>
    /// Grants a purchase's reward with the record of the purchase, written with the coins. A grant that
    /// throws counts as not granted, so the entry stays for a later attempt.
    /// </summary>
    internal bool TryApplyPurchaseReward(RewardGrantData? reward, string? purchaseToken, params string?[] orderNos)
    {
        try
        {
            return rewardService.ApplyPurchaseReward(reward, SettledPurchaseLedger.GrantKeys(purchaseToken, orderNos));
        }
        catch (Exception exception)
        {
            Log.Error(Format("OrderRecoveryService: reward application threw. error={0}: {1}", exception.GetType().Name, exception.Message));
            return false;
        }
    }

    /// <summary>What follows a settled grant; a failure here changes nothing about the settlement.</summary>
    private void CompleteDelivery(RewardGrantData reward, string saveReason)
    {
        RunAfterGrant(() => recoveredDeliveryUi?.Invoke(reward), "delivery display");
        RunAfterGrant(() => rewardAppliedSaveAction?.Invoke(saveReason), "cloud save request");
    }

    private static void RunAfterGrant(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            Log.Error(Format("OrderRecoveryService: {0} after a grant failed. error={1}: {2}", what, exception.GetType().Name, exception.Message));
        }
    }
}
