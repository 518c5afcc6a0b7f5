/*
 * Turns the fake store's records into the Java-side objects that callers read through getters.
 * Results and purchases are built from values read at the moment of the call, so a record that
 * changes later needs a new object to show it. Product details also carry their source record in
 * Payload, which lets a later purchase request find its way back to the same product.
 */
namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>The library's result objects: immutable snapshots, readable from any thread.</summary>
internal sealed partial class FakeBillingLibrary
{
    internal FakeJavaObject BillingResult(FakeBillingResponse response) =>
        new FakeJavaObject(this, FakeJava.BillingPackage + "BillingResult")
            .Returns("getResponseCode", response.Code)
            .Returns("getDebugMessage", response.DebugMessage);

    /// <summary>
    /// Products found and products not found go into separate lists, and both getters answer with a
    /// list even when nothing falls on that side. An unfetched entry exposes just its id and type.
    /// </summary>
    internal FakeJavaObject ProductDetailsResult(IEnumerable<FakeStoreProduct> fetched, IEnumerable<(string ProductId, string ProductType)> unfetched) =>
        new FakeJavaObject(this, FakeJava.BillingPackage + "QueryProductDetailsResult")
            .Returns("getProductDetailsList", new FakeJavaList(this, fetched.Select(ProductDetails)))
            .Returns("getUnfetchedProductList", new FakeJavaList(this, unfetched.Select(product =>
                new FakeJavaObject(this, FakeJava.BillingPackage + "UnfetchedProduct")
                    .Returns("getProductId", product.ProductId)
                    .Returns("getProductType", product.ProductType))));

    internal FakeJavaObject Purchase(FakeOwnedPurchase purchase)
    {
        // No identifiers object is made when the purchase has no account id or the test asks to
        // omit it, so getAccountIdentifiers answers null and callers must handle that. When one is
        // made, its profile id is null.
        var identifiers = purchase.ObfuscatedAccountId is null || OmitAccountIdentifiers
            ? null
            : new FakeJavaObject(this, FakeJava.BillingPackage + "AccountIdentifiers")
                .Returns("getObfuscatedAccountId", purchase.ObfuscatedAccountId)
                .Returns("getObfuscatedProfileId", null);
        return new FakeJavaObject(this, FakeJava.BillingPackage + "Purchase")
            .Returns("getProducts", new FakeJavaList(this, [purchase.ProductId]))
            .Returns("getPurchaseToken", purchase.PurchaseToken)
            .Returns("getOrderId", purchase.OrderId)
            .Returns("getPurchaseState", purchase.PurchaseState)
            .Returns("getAccountIdentifiers", identifiers)
            .Returns("isAcknowledged", false);
    }

    internal FakeJavaList PurchaseList(IEnumerable<FakeOwnedPurchase> purchases) => new(this, purchases.Select(Purchase));

    private FakeJavaObject ProductDetails(FakeStoreProduct product)
    {
        // Just "inapp" products get a one-time offer; for another type, such as "subs", the getter
        // answers null.
        var oneTimeOffer = product.ProductType == "inapp"
            ? new FakeJavaObject(this, ProductDetailsClass + "$OneTimePurchaseOfferDetails")
                .Returns("getFormattedPrice", product.FormattedPrice)
                .Returns("getOfferToken", product.OfferToken)
            : null;
        // The payload is cast back to FakeStoreProduct when product details parameters are built,
        // so it must be set.
        return new FakeJavaObject(this, ProductDetailsClass) { Payload = product }
            .Returns("getProductId", product.ProductId)
            .Returns("getProductType", product.ProductType)
            .Returns("getOneTimePurchaseOfferDetails", oneTimeOffer);
    }
}
