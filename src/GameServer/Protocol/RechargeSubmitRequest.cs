/*
 * Body that pairs an order with a purchase: order_no is the server's number, order_id the store's.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeSubmitRequest
{
    public string? OrderNo { get; init; }

    public string? ProductId { get; init; }

    public string? PurchaseToken { get; init; }

    public string? OrderId { get; init; }
}
