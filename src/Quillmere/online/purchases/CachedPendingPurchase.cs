namespace Lexiframe.Online;

/// <summary>A store purchase waiting for the server's confirmation; identified by its purchase token.</summary>
internal sealed class CachedPendingPurchase
{
    /// <summary>The linked server order; empty when no known order matched (recovered by token alone).</summary>
    public string? orderNo = "";

    public string? productKey = "";
    public string? productId = "";

    /// <summary>-1 when unknown.</summary>
    public int rechargeType;

    /// <summary>0 when unknown.</summary>
    public int slotId;

    public string? purchaseToken = "";

    /// <summary>The store's order id; may be empty.</summary>
    public string? orderId = "";

    public string? purchaseState = "";
    public string? clientTraceId = "";

    /// <summary>Set once a recovery by token alone has failed for this entry.</summary>
    public bool recoverTried;

    public int retryCount;

    /// <summary>Unix seconds of creation or of the last failed attempt; the entry expires 7 days later.</summary>
    public long updatedAt;
}
