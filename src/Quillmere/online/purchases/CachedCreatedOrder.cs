namespace Lexiframe.Online;

/// <summary>A server order created for a product, before the store purchase is known.</summary>
internal sealed class CachedCreatedOrder
{
    public string? orderNo = "";
    public string? productKey = "";
    public string? productId = "";

    /// <summary>"Consumable" or "NonConsumable".</summary>
    public string? productKind = "";

    public int slotId;
    public int rechargeType;

    /// <summary>Unix seconds when recorded; the order expires 24 hours later.</summary>
    public long createdAt;
}
