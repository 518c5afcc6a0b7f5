/*
 * Body for recovering a purchase without an order number; the purchase token finds the order.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeRecoverRequest
{
    public string? ProductId { get; init; }

    public string? PurchaseToken { get; init; }

    public string? OrderId { get; init; }

    public string? ClientTraceId { get; init; }
}
