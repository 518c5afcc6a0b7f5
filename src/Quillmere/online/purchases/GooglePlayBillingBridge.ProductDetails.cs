/*
 * Loads product details from the store and decides what happens once they arrive. A purchase
 * enters at EnsureProductDetailsForPurchase, which queries directly or connects first;
 * initialization reaches the same query after setup. The response comes back through the
 * dispatcher to HandleProductDetailsResponse, which refills productDetailsById and
 * localizedPrices. It then launches the waiting purchase if there is one, and otherwise completes
 * initialization.
 */
using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>Makes sure the pending purchase's product is loaded, reconnecting first when needed; the answer launches or fails it.</summary>
    private void EnsureProductDetailsForPurchase(string? productId)
    {
        if (string.IsNullOrEmpty(productId))
        {
            FailPendingPurchase(false, ProductNotConfigured);
            return;
        }

        // Must be set before anything is sent: the listener entry points drop their callback when
        // dispatcher is null, and the purchase would then wait without an answer.
        dispatcher = BillingCallbackDispatcher.EnsureInstance();
        if (!RefreshCurrentActivity())
        {
            FailPendingPurchase(false, ActivityUnavailable);
            return;
        }

        // Narrows the remembered ids to this product. Both the connection started below and the
        // check for missing products in the response read this field.
        lastProductIds = [productId];
        if (billingClient is not null && isReady)
        {
            LogInfo($"GooglePlayBillingBridge: billing client already connected, querying current product on demand. productId={productId}");
            QueryProductDetails(lastProductIds);
            return;
        }

        LogInfo($"GooglePlayBillingBridge: connecting billing client for on-demand product query. productId={productId} activityPackage={ActivityPackage()}");
        EnsureClientAndConnect();
    }

    private void QueryProductDetails(IReadOnlyList<string> productIds)
    {
        // With nothing to ask for, a connected client is enough, so initialization succeeds
        // without a query.
        if (productIds.Count == 0)
        {
            CompleteInitialize(true, "");
            return;
        }

        LogInfo($"GooglePlayBillingBridge: querying product details. productCount={productIds.Count} productIds=[{JoinProductIds(productIds)}]");
        try
        {
            SendProductDetailsQuery(productIds);
        }
        catch (Exception exception)
        {
            // Covers a missing client as well as errors from the Java calls; a purchase waiting
            // for this query is failed along with the initialization.
            FailInitialization(exception.Message);
        }
    }

    private void SendProductDetailsQuery(IReadOnlyList<string> productIds)
    {
        var client = billingClient ?? throw new InvalidOperationException("Google Play Billing client is unavailable.");
        using var productList = new JavaObject(JavaArrayList);
        using var queryParams = Build("QueryProductDetailsParams", paramsBuilder =>
        {
            foreach (var productId in productIds)
            {
                // Each product object is released at the end of its loop pass, after it has been
                // added to the Java list, which holds its own reference.
                using var product = Build("QueryProductDetailsParams$Product", productBuilder =>
                {
                    Chain(productBuilder, "setProductId", productId);
                    Chain(productBuilder, "setProductType", ProductTypeInApp);
                });
                productList.Call("add", product);
            }

            Chain(paramsBuilder, "setProductList", productList);
        });
        client.Call("queryProductDetailsAsync", queryParams, new BillingProductDetailsResponseListener(this));
    }

    private void HandleProductDetailsResponse(int responseCode, string debugMessage, JavaObject? productDetailsResult)
    {
        using (productDetailsResult)
        {
            using var detailsList = ExtractProductDetailsList(productDetailsResult);
            var returnedCount = GetJavaListSize(detailsList);
            LogInfo($"GooglePlayBillingBridge: product details response received. responseCode={responseCode} debugMessage={Show(debugMessage)} requestedCount={lastProductIds.Count} returnedCount={returnedCount} unfetchedCount={GetUnfetchedProductCount(productDetailsResult)}");
            // Returning here leaves the details loaded by an earlier query untouched, since they
            // are cleared only after an OK answer.
            if (responseCode != BillingResponseOk)
            {
                FailInitialization(Fallback(debugMessage, "Google Play Billing product query failed."));
                return;
            }

            ClearLoadedProducts();
            for (var index = 0; index < returnedCount; index++)
            {
                StoreProductDetails(GetJavaListItem(detailsList, index));
            }
        }

        // A partial answer is only logged. If ids a and b were asked for and only a came back, b
        // is listed as missing, but the count is 1 and initialization can still succeed.
        var missing = lastProductIds.Where(productId => !productDetailsById.ContainsKey(productId)).ToList();
        if (missing.Count > 0)
        {
            LogWarning($"GooglePlayBillingBridge: product details missing for {JoinProductIds(missing)}");
        }

        if (productDetailsById.Count == 0)
        {
            const string NoDetails = "Google Play returned no product details. Check SKU, track, tester account, and install source.";
            // The purchase message is put together before the call, while
            // pendingPurchaseDefinition is still set; FailInitialization clears it.
            FailInitialization(NoDetails, pendingPurchaseMessage: NoDetails + " productId=" + pendingPurchaseDefinition?.ProductId);
            return;
        }

        if (pendingPurchaseDefinition is { } pending)
        {
            ContinuePendingPurchase(pending.ProductId ?? "");
            return;
        }

        CompleteInitialize(true, "");
    }

    /// <summary>This query was made for a purchase: launch it, without answering the initializer again.</summary>
    private void ContinuePendingPurchase(string productId)
    {
        // Other products may have loaded while this one did not, so the purchase needs its own
        // check, and only the purchase is failed.
        if (!productDetailsById.ContainsKey(productId))
        {
            FailPendingPurchase(false, "Google Play returned no product details for " + productId);
            return;
        }

        // This path does not go through CompleteInitialize, so readiness is restored here after a
        // reconnect; the next purchase can then query without connecting again.
        isReady = true;
        LogInfo($"GooglePlayBillingBridge: on-demand product query succeeded, continuing purchase launch. productId={productId} loadedDetailCount={productDetailsById.Count}");
        TryLaunchPendingPurchase();
    }

    private void StoreProductDetails(JavaObject? details)
    {
        var productId = SafeCallString(details, "getProductId");
        // Takes ownership of the details object: it is either disposed here, when it has no
        // product id, or kept in productDetailsById for a later launch.
        if (details is null || productId.Length == 0)
        {
            details?.Dispose();
            return;
        }

        // If the same id comes twice, the later entry wins, and the earlier Java object is
        // disposed so that its reference does not leak.
        if (productDetailsById.Remove(productId, out var previous))
        {
            previous.Dispose();
        }

        productDetailsById[productId] = details;
        var formattedPrice = ReadFormattedPrice(details);
        localizedPrices[productId] = formattedPrice;
        LogInfo($"GooglePlayBillingBridge: product detail loaded. productId={productId} formattedPrice={Show(formattedPrice)} hasOfferToken={ReadOfferToken(details).Length > 0}");
    }
}
