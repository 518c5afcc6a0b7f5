namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>One product of a product-details query.</summary>
internal sealed record FakeQueryProduct(string ProductId, string ProductType);
