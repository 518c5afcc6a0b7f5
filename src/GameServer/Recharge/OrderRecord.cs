/*
 * Snapshot of one order row; PurchaseTokenHash stays null until a purchase is bound.
 */
namespace Quillmere.GameServer.Recharge;

internal sealed record OrderRecord(
    string OrderNo,
    string UserId,
    string ProductId,
    string Status,
    string? PurchaseTokenHash,
    bool IsFirstPurchase,
    string? RewardJson)
{
    public bool IsPaid => Status == OrderStatus.Paid;
}
