/*
 * Serves the recharge calls that create, submit, recover and query orders. Submit ties a named
 * order to a purchase token, while recover starts from the token and finds or creates the order.
 * Both check the input and any stored order first, ask the verifier only while the order is
 * unpaid, and leave the final decision to IOrderStore.SettleAsync. The raw token goes to the
 * verifier, and the order store gets only its hash.
 */
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Protocol;
using Quillmere.GameServer.Storage;
using Quillmere.GameServer.Verification;

namespace Quillmere.GameServer.Recharge;

/// <summary>
/// Orders bound to users and products. A purchase is verified with the store before it pays an order;
/// repeating a settled call answers the stored result again and changes nothing.
/// </summary>
internal sealed class RechargeService(IOrderStore orders, ProductCatalog products, IPurchaseVerifier? verifier, TimeProvider clock)
{
    private const int MaxIdLength = 256;
    private const int MaxTokenLength = 4096;

    public async Task<RechargeCreateResponseData> CreateAsync(string userId, RechargeCreateRequest request, CancellationToken cancellationToken)
    {
        var product = FindProduct(request.ProductId);
        var now = Now();
        var orderNo = OrderNumbers.Next(now);
        // Stores the catalog's spelling of the product id, which may differ in case from the
        // request's.
        await orders.CreateAsync(orderNo, userId, product.ProductId!, now, cancellationToken).ConfigureAwait(false);
        return new RechargeCreateResponseData { OrderNo = orderNo };
    }

    public async Task<RechargeSubmitResponseData> SubmitAsync(string userId, RechargeSubmitRequest request, CancellationToken cancellationToken)
    {
        var orderNo = Fields.Required(request.OrderNo, "order_no", MaxIdLength);
        var product = FindProduct(request.ProductId);
        var token = Fields.Required(request.PurchaseToken, "purchase_token", MaxTokenLength);
        var storeOrderId = Fields.Optional(request.OrderId, "order_id", MaxIdLength);
        var tokenHash = TokenHash.Of(token);

        var order = await orders.FindAsync(orderNo, cancellationToken).ConfigureAwait(false);
        if (order is null || order.UserId != userId)
        {
            throw new ApiException(ApiErrors.OrderNotFound);
        }

        // Keeps a purchase of one product from paying an order for another. Ignoring case keeps
        // older orders usable if only the capitals of an id change in the products file.
        if (!string.Equals(order.ProductId, product.ProductId, StringComparison.OrdinalIgnoreCase))
        {
            throw new ApiException(ApiErrors.ProductMismatch);
        }

        // A paid order skips the verifier, so repeating a settled submit works even when no
        // verifier is configured.
        if (!order.IsPaid)
        {
            var verification = await VerifyAsync(new PurchaseVerificationRequest(order.ProductId, token, storeOrderId, orderNo), cancellationToken).ConfigureAwait(false);
            // Nothing is stored for a rejected purchase: the order keeps its status and any
            // binding it had.
            if (verification.State == PurchaseState.Invalid)
            {
                return new RechargeSubmitResponseData { Status = OrderStatus.Rejected };
            }

            // The order read above may be out of date by now, so the store checks owner, binding
            // and status again inside its transaction.
            order = await orders.SettleAsync(
                new Settlement(userId, orderNo, order.ProductId, tokenHash, storeOrderId, "", verification.State, BonusOf(product), Now()),
                cancellationToken).ConfigureAwait(false);
        }

        // Catches an order paid by a different purchase, whether before this call or by a
        // concurrent one during settlement. The same token passes and gets the stored result.
        if (order.PurchaseTokenHash != tokenHash)
        {
            throw new ApiException(ApiErrors.OrderAlreadyPaid);
        }

        // Verified is true for a pending purchase too; status tells pending from paid.
        return new RechargeSubmitResponseData
        {
            Verified = true,
            Status = order.Status,
            IsFirstPurchase = order.IsFirstPurchase,
            Reward = RewardOf(order),
        };
    }

    public async Task<RechargeRecoverResponseData> RecoverAsync(string userId, RechargeRecoverRequest request, CancellationToken cancellationToken)
    {
        var product = FindProduct(request.ProductId);
        var token = Fields.Required(request.PurchaseToken, "purchase_token", MaxTokenLength);
        var storeOrderId = Fields.Optional(request.OrderId, "order_id", MaxIdLength);
        var traceId = Fields.Optional(request.ClientTraceId, "client_trace_id", MaxIdLength);
        var tokenHash = TokenHash.Of(token);

        var order = await orders.FindByTokenAsync(tokenHash, cancellationToken).ConfigureAwait(false);
        // The token already belongs to another user's order, so it is refused before the verifier
        // is asked.
        if (order is not null && order.UserId != userId)
        {
            throw new ApiException(ApiErrors.PurchaseTokenAlreadyUsed);
        }

        if (order is not null && !string.Equals(order.ProductId, product.ProductId, StringComparison.OrdinalIgnoreCase))
        {
            throw new ApiException(ApiErrors.ProductMismatch);
        }

        // A pending order is verified again, so repeating the recovery can move it on to paid.
        if (order is null || !order.IsPaid)
        {
            // The order number is sent empty, since a recovery may have no order yet.
            var verification = await VerifyAsync(new PurchaseVerificationRequest(product.ProductId!, token, storeOrderId, ""), cancellationToken).ConfigureAwait(false);
            if (verification.State == PurchaseState.Invalid)
            {
                return new RechargeRecoverResponseData { OrderNo = order?.OrderNo ?? "", Status = OrderStatus.Rejected, RecoveryMode = true };
            }

            // The null order number makes the store go by the token hash, and insert an order with
            // this trace id when no order holds it.
            order = await orders.SettleAsync(
                new Settlement(userId, null, product.ProductId!, tokenHash, storeOrderId, traceId, verification.State, BonusOf(product), Now()),
                cancellationToken).ConfigureAwait(false);
        }

        return new RechargeRecoverResponseData
        {
            Verified = true,
            OrderNo = order.OrderNo,
            Status = order.Status,
            IsFirstPurchase = order.IsFirstPurchase,
            RecoveryMode = true,
            Reward = RewardOf(order),
        };
    }

    public async Task<RechargeQueryResponseData> QueryAsync(string userId, string? orderNo, CancellationToken cancellationToken)
    {
        var order = await orders.FindAsync(Fields.Required(orderNo, "order_no", MaxIdLength), cancellationToken).ConfigureAwait(false);
        if (order is null || order.UserId != userId)
        {
            throw new ApiException(ApiErrors.OrderNotFound);
        }

        // Answers from the stored order alone, without asking the verifier. A pending order gives
        // verified true, not_granted, acknowledgement 0 and can_retry true; a paid one gives
        // granted, 1 and false.
        return new RechargeQueryResponseData
        {
            Verified = order.Status != OrderStatus.Created,
            Status = order.Status,
            IsFirstPurchase = order.IsFirstPurchase,
            GrantStatus = order.IsPaid ? "granted" : "not_granted",
            AcknowledgementState = order.IsPaid ? 1 : 0,
            CanRetry = !order.IsPaid,
            Reward = RewardOf(order),
        };
    }

    private ProductEntry FindProduct(string? productId)
    {
        var id = Fields.Required(productId, "product_id", MaxIdLength);
        return products.TryFind(id, out var product) ? product : throw new ApiException(ApiErrors.UnknownProduct);
    }

    private async Task<PurchaseVerificationResult> VerifyAsync(PurchaseVerificationRequest request, CancellationToken cancellationToken)
    {
        // Without a verifier, unpaid purchases are refused rather than accepted unchecked.
        if (verifier is null)
        {
            throw new ApiException(ApiErrors.PurchaseVerifierUnavailable);
        }

        return await verifier.VerifyAsync(request, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Null when the product has no bonus. The text is stored with the order, so later edits to the
    /// products file do not change a reward already given.
    /// </summary>
    private static string? BonusOf(ProductEntry product) => product.FirstPurchaseBonus?.ToJsonString();

    /// <summary>
    /// Parsed anew for each answer, so changing the node in one answer does not affect another.
    /// </summary>
    private static JsonNode? RewardOf(OrderRecord order) =>
        order.IsPaid && order.RewardJson is not null ? JsonNode.Parse(order.RewardJson) : null;

    /// <summary>
    /// Unix seconds, the unit OrderNumbers.Next turns into the order number's timestamp.
    /// </summary>
    private long Now() => clock.GetUtcNow().ToUnixTimeSeconds();
}
