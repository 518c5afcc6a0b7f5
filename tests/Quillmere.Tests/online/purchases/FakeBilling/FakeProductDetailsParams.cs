namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>The product of a launch and the offer token chosen for it.</summary>
internal sealed record FakeProductDetailsParams(FakeStoreProduct Product, string? OfferToken);
