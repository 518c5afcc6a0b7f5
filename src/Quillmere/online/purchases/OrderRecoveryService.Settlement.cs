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

    internal bool HandleSubmitResult(CachedPendingPurchase entry, ServiceResult<RechargeSubmitResponseData>? result)
    {
        var answer = RechargePaymentAnswer.From(result);
        if (!answer.Paid)
        {
            Log.Warning(Format(
                "OrderRecoveryService: submit did not complete payment. orderNo={0} productId={1} statusCode={2} error={3} rawBody={4}",
                entry.orderNo,
                entry.productId,
                answer.StatusCode,
                answer.ErrorMessage,
                GameServerApi.SanitizeJson(answer.RawBody)));
            IncrementRetry(entry.purchaseToken, false);
            return false;
        }

        if (IsSettledAlready(entry.purchaseToken, entry.orderNo))
        {
            MarkOrderCompleted(entry.orderNo);
            return true;
        }

        var reward = BuildMergedReward(entry.productKey, entry.productId, entry.rechargeType, entry.slotId, answer.Reward);
        var applied = TryApplyReward(reward);
        Info("OrderRecoveryService: submit returned paid. orderNo={0} productId={1} verified={2} rewardApplied={3}", entry.orderNo, entry.productId, answer.Verified, applied);
        if (!applied)
        {
            Log.Error(Format("OrderRecoveryService: submit returned paid but reward application failed. orderNo={0} rawBody={1}", entry.orderNo, GameServerApi.SanitizeJson(answer.RawBody)));
            IncrementRetry(entry.purchaseToken, false);
            return false;
        }

        MarkOrderCompleted(entry.orderNo);
        CompleteDelivery(reward!, "recovered_submit_reward");
        return true;
    }

    internal bool HandleRecoverResult(CachedPendingPurchase entry, ServiceResult<RechargeRecoverResponseData>? result)
    {
        var answer = RechargePaymentAnswer.From(result);
        if (!answer.Paid)
        {
            Log.Warning(Format(
                "OrderRecoveryService: recover did not complete payment. orderNo={0} productId={1} purchaseToken={2} statusCode={3} error={4} rawBody={5}",
                entry.orderNo,
                entry.productId,
                GetTokenPrefix(entry.purchaseToken),
                answer.StatusCode,
                answer.ErrorMessage,
                GameServerApi.SanitizeJson(answer.RawBody)));
            IncrementRetry(entry.purchaseToken, true);
            return false;
        }

        if (IsSettledAlready(entry.purchaseToken, entry.orderNo))
        {
            MarkRecoveredOrderCompleted(entry.purchaseToken, answer.OrderNo);
            return true;
        }

        var reward = BuildMergedReward(entry.productKey, entry.productId, entry.rechargeType, entry.slotId, answer.Reward);
        var applied = TryApplyReward(reward);
        Info(
            "OrderRecoveryService: recover returned paid. orderNo={0} recoveredOrderNo={1} productId={2} verified={3} rewardApplied={4}",
            entry.orderNo,
            answer.OrderNo,
            entry.productId,
            answer.Verified,
            applied);
        if (!applied)
        {
            Log.Error(Format(
                "OrderRecoveryService: recover returned paid but reward application failed. purchaseToken={0} rawBody={1}",
                GetTokenPrefix(entry.purchaseToken),
                GameServerApi.SanitizeJson(answer.RawBody)));
            IncrementRetry(entry.purchaseToken, true);
            return false;
        }

        MarkRecoveredOrderCompleted(entry.purchaseToken, answer.OrderNo);
        CompleteDelivery(reward!, "recovered_purchase_reward");
        return true;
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

        if (IsSettledAlready(null, order.orderNo))
        {
            MarkOrderCompleted(order.orderNo);
            return;
        }

        var reward = BuildMergedReward(order.productKey, order.productId, order.rechargeType, order.slotId, answer.Reward);
        var applied = TryApplyReward(reward);
        Info("OrderRecoveryService: created order query returned paid. orderNo={0} verified={1} rewardApplied={2}", order.orderNo, answer.Verified, applied);
        if (!applied)
        {
            Log.Error(Format("OrderRecoveryService: created order query returned paid but reward application failed. orderNo={0} rawBody={1}", order.orderNo, GameServerApi.SanitizeJson(answer.RawBody)));
            return;
        }

        MarkOrderCompleted(order.orderNo);
        CompleteDelivery(reward!, "recovered_created_order_reward");
    }

    /// <summary>
    /// True when the purchase was granted before, for example by another routine while this answer was
    /// on its way (the server answers a repeated request with the same "paid"): granting again would
    /// pay twice, so the caller only clears what is left of it in the cache.
    /// </summary>
    private static bool IsSettledAlready(string? purchaseToken, string? orderNo)
    {
        if (!SettledPurchaseLedger.Load().IsSettled(purchaseToken, orderNo))
        {
            return false;
        }

        Info("OrderRecoveryService: paid answer ignored because the purchase was settled already. orderNo={0} purchaseToken={1}", orderNo, GetTokenPrefix(purchaseToken));
        return true;
    }

    /// <summary>A grant that throws counts as not granted, so the entry stays for a later attempt.</summary>
    private bool TryApplyReward(RewardGrantData? reward)
    {
        try
        {
            return rewardService.ApplyReward(reward);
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
