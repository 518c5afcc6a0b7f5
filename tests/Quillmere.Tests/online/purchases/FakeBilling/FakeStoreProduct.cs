namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>A product as the store's console lists it.</summary>
internal sealed record FakeStoreProduct(string ProductId, string FormattedPrice, string? OfferToken, string ProductType = "inapp");
