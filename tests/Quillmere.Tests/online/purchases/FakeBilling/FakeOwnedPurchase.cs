namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>A purchase the store holds for the account; it stays owned because nothing here consumes it.</summary>
internal sealed class FakeOwnedPurchase
{
    public required string ProductId { get; init; }

    public required string PurchaseToken { get; init; }

    public string? OrderId { get; set; }

    /// <summary>The library's purchase state: 1 purchased, 2 pending.</summary>
    public int PurchaseState { get; set; }

    /// <summary>Null when no obfuscated account id was attached at launch.</summary>
    public string? ObfuscatedAccountId { get; init; }
}
