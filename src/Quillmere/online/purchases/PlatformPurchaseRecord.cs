namespace Lexiframe.Online;

/// <summary>
/// One store purchase. A class rather than a record so that printing it can never put the purchase
/// token into a log line.
/// </summary>
internal sealed class PlatformPurchaseRecord
{
    public string ProductId { get; init; } = "";

    public string PurchaseToken { get; init; } = "";

    /// <summary>The store's own order id.</summary>
    public string OrderId { get; init; } = "";

    /// <summary>"PURCHASED", "PENDING" or "UNSPECIFIED".</summary>
    public string PurchaseState { get; init; } = "";

    /// <summary>The account id attached at launch: the server order number.</summary>
    public string ObfuscatedAccountId { get; init; } = "";
}
