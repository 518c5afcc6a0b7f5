/*
 * Turns references to the billing library's Java objects into plain strings, numbers and purchase
 * records, and builds the parameter objects that go the other way. Readers that call into Java
 * catch exceptions and return a neutral value, so a caller can't tell a failed call from an absent
 * value. ParsePurchases walks a purchase list and has ParsePurchase combine the small readers into
 * one record per item. Intermediate Java references are released here, while a JavaObject that a
 * method returns is the caller's to dispose. Build and Chain catch nothing, so their exceptions
 * reach the caller, as RestorePurchases expects.
 */
using Quillmere.Engine.Android;

namespace Lexiframe.Online;

/// <summary>Readers of the library's objects: each falls back to a safe value instead of failing.</summary>
internal sealed partial class GooglePlayBillingBridge
{
    internal static string SafeCallString(JavaObject? target, string methodName)
    {
        if (target is null)
        {
            return "";
        }

        try
        {
            return target.Call<string>(methodName) ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>
    /// A missing result or a failed read gives -1, which differs from BillingResponseOk (0), so
    /// neither can pass for success.
    /// </summary>
    internal static int GetResponseCode(JavaObject? billingResult)
    {
        if (billingResult is null)
        {
            return -1;
        }

        try
        {
            return billingResult.Call<int>("getResponseCode");
        }
        catch (Exception)
        {
            return -1;
        }
    }

    internal static string GetDebugMessage(JavaObject? billingResult) => SafeCallString(billingResult, "getDebugMessage");

    /// <summary>
    /// A null list makes the conditional call yield null, which becomes 0; a throwing call also
    /// gives 0, so loops bounded by this size simply don't run.
    /// </summary>
    internal static int GetJavaListSize(JavaObject? list)
    {
        try
        {
            return list?.Call<int>("size") ?? 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>
    /// The returned reference is a new one for the caller to dispose, as ParsePurchases does; null
    /// covers both a missing list and a failed call.
    /// </summary>
    internal static JavaObject? GetJavaListItem(JavaObject? list, int index)
    {
        try
        {
            return list?.Call<JavaObject>("get", index);
        }
        catch (Exception)
        {
            return null;
        }
    }

    internal static JavaObject? ExtractProductDetailsList(JavaObject? productDetailsResult)
    {
        try
        {
            return productDetailsResult?.Call<JavaObject>("getProductDetailsList");
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// The list reference is needed just for its size and is released on return; a null list counts
    /// as 0.
    /// </summary>
    internal static int GetUnfetchedProductCount(JavaObject? productDetailsResult)
    {
        try
        {
            using var unfetched = productDetailsResult?.Call<JavaObject>("getUnfetchedProductList");
            return GetJavaListSize(unfetched);
        }
        catch (Exception)
        {
            return 0;
        }
    }

    internal static string ReadFormattedPrice(JavaObject details) => ReadOneTimeOffer(details, "getFormattedPrice");

    internal static string ReadOfferToken(JavaObject details) => ReadOneTimeOffer(details, "getOfferToken");

    /// <summary>
    /// ReadPurchaseState returns 0 when its call fails, so an unreadable state lands in the default
    /// arm as UNSPECIFIED and is not mistaken for a paid one.
    /// </summary>
    internal static string ConvertPurchaseState(int purchaseState) => purchaseState switch
    {
        1 => "PURCHASED",
        2 => "PENDING",
        _ => "UNSPECIFIED",
    };

    /// <summary>The non-empty product ids of the enabled products, in order, without repeats.</summary>
    internal static List<string> CollectProductIds(IReadOnlyList<RechargeProductDefinition>? products)
    {
        var productIds = new List<string>();
        foreach (var product in products ?? [])
        {
            // The pattern also drops null entries and null or empty ids. Comparison is
            // case-sensitive: enabled "a", disabled "b", enabled "a" and enabled "A" give ["a",
            // "A"].
            if (product is { Enabled: true, ProductId: { Length: > 0 } productId } && !productIds.Contains(productId, StringComparer.Ordinal))
            {
                productIds.Add(productId);
            }
        }

        return productIds;
    }

    internal static string JoinProductIds(IEnumerable<string> productIds) => string.Join(", ", productIds);

    /// <summary>
    /// Items that can't be fetched are skipped, so the result may be shorter than the Java list:
    /// size 3 with item 1 unreadable gives two records. An unreadable size gives an empty list,
    /// just like a list without purchases.
    /// </summary>
    private static List<PlatformPurchaseRecord> ParsePurchases(JavaObject? purchasesList, string fallbackAccountId)
    {
        var purchases = new List<PlatformPurchaseRecord>();
        var count = GetJavaListSize(purchasesList);
        for (var index = 0; index < count; index++)
        {
            using var purchase = GetJavaListItem(purchasesList, index);
            if (purchase is not null)
            {
                purchases.Add(ParsePurchase(purchase, fallbackAccountId));
            }
        }

        return purchases;
    }

    /// <summary>
    /// Unreadable fields become empty strings and the record is still returned, so consumers must
    /// check it; PromoteRestoredPurchases, for one, skips records without a product id or token.
    /// The fallback account id applies when the purchase yields none of its own.
    /// </summary>
    private static PlatformPurchaseRecord ParsePurchase(JavaObject purchase, string fallbackAccountId) => new()
    {
        ProductId = ReadFirstProduct(purchase),
        PurchaseToken = SafeCallString(purchase, "getPurchaseToken"),
        OrderId = SafeCallString(purchase, "getOrderId"),
        PurchaseState = ConvertPurchaseState(ReadPurchaseState(purchase)),
        ObfuscatedAccountId = Fallback(ReadObfuscatedAccountId(purchase), fallbackAccountId),
    };

    private static string ReadFirstProduct(JavaObject purchase)
    {
        try
        {
            using var products = purchase.Call<JavaObject>("getProducts");
            // Checking the size first also guards against a null list, whose size reads as 0. Just
            // the first product id is kept, even if the purchase lists several.
            return GetJavaListSize(products) > 0 ? products.Call<string>("get", 0) ?? "" : "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    private static int ReadPurchaseState(JavaObject purchase)
    {
        try
        {
            return purchase.Call<int>("getPurchaseState");
        }
        catch (Exception)
        {
            return 0;
        }
    }

    private static string ReadObfuscatedAccountId(JavaObject purchase)
    {
        try
        {
            using var identifiers = purchase.Call<JavaObject>("getAccountIdentifiers");
            // Identifiers may be null here; SafeCallString turns that into an empty string, which
            // lets ParsePurchase apply its fallback.
            return SafeCallString(identifiers, "getObfuscatedAccountId");
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>
    /// Shared by the price and offer token readers. A product without a one-time offer gives an
    /// empty string, and the offer reference is released once the string has been read.
    /// </summary>
    private static string ReadOneTimeOffer(JavaObject details, string methodName)
    {
        try
        {
            using var offer = details.Call<JavaObject>("getOneTimePurchaseOfferDetails");
            return SafeCallString(offer, methodName);
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>Builds one of the library's parameter objects through its builder, releasing the class and the builder.</summary>
    private static JavaObject Build(string className, Action<JavaObject> configure)
    {
        // The package constant ends with a dot, so "QueryPurchasesParams" becomes
        // "com.android.billingclient.api.QueryPurchasesParams".
        using var builderClass = new JavaClass(BillingPackage + className);
        using var builder = builderClass.CallStatic<JavaObject>("newBuilder");
        configure(builder);
        // The built object is created before the builder and class are released, and it belongs to
        // the caller.
        return builder.Call<JavaObject>("build");
    }

    /// <summary>Calls a builder method and releases the builder reference it returns.</summary>
    private static void Chain(JavaObject builder, string methodName, params object?[] arguments) =>
        builder.Call<JavaObject>(methodName, arguments)?.Dispose();
}
