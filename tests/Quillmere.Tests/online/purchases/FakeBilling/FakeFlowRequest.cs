namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>What one <c>launchBillingFlow</c> asked the store for.</summary>
internal sealed record FakeFlowRequest(FakeStoreProduct Product, string? OfferToken, string? ObfuscatedAccountId);
