/*
 * Launches the purchase that is waiting and reports its outcome once. The definition, account id
 * and callback of the purchase live in fields shared with the connection and product query code.
 * TryLaunchPendingPurchase runs after the product details are loaded and opens the store's screen.
 * From there either FailPendingPurchase or HandlePurchasesUpdated clears the fields and calls
 * back.
 */
using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    private void TryLaunchPendingPurchase()
    {
        // Without a waiting purchase there is nobody to answer, so this returns silently; the
        // failures below all go through FailPendingPurchase, so that the caller gets a result.
        if (pendingPurchaseDefinition is not { } definition)
        {
            return;
        }

        if (billingClient is null)
        {
            FailPendingPurchase(false, "Google Play Billing client is unavailable.");
            return;
        }

        var productId = definition.ProductId ?? "";
        // The query has already run by now, so a missing entry fails the purchase instead of
        // starting another query.
        if (!productDetailsById.TryGetValue(productId, out var details))
        {
            LogWarning($"GooglePlayBillingBridge: launch aborted because product details are still missing after query. requestedProductId={productId} loadedProductIds=[{JoinProductIds(productDetailsById.Keys)}]");
            FailPendingPurchase(false, "Google Play Billing product details are not loaded for " + productId);
            return;
        }

        var offerToken = ReadOfferToken(details);
        LogInfo($"GooglePlayBillingBridge: launching billing flow. productId={productId} formattedPrice={Show(ReadFormattedPrice(details))} hasOfferToken={offerToken.Length > 0} obfuscatedAccountIdLength={pendingPurchaseObfuscatedAccountId.Length} activityPackage={ActivityPackage()}");
        int responseCode;
        string debugMessage;
        try
        {
            // The code and message are copied out before the Java result is disposed at the end of
            // the try block. On success the pending fields stay set, since HandlePurchasesUpdated
            // still needs the callback and the account id.
            using var billingResult = LaunchBillingFlow(billingClient, details, offerToken);
            responseCode = GetResponseCode(billingResult);
            debugMessage = GetDebugMessage(billingResult);
            LogInfo($"GooglePlayBillingBridge: launchBillingFlow completed. productId={productId} responseCode={responseCode} debugMessage={Show(debugMessage)}");
        }
        catch (Exception exception)
        {
            LogWarning($"GooglePlayBillingBridge: launchBillingFlow threw exception. productId={productId} exception={exception.Message}");
            FailPendingPurchase(false, exception.Message);
            return;
        }

        // Code 0: the store's purchase screen is showing; the outcome arrives as a purchases update.
        if (responseCode != BillingResponseOk)
        {
            // Cancellation is kept apart from other errors: the user-cancelled code gives
            // userCancelled true, and any other code but OK gives false, with the fixed text
            // available as a fallback for the debug message.
            FailPendingPurchase(responseCode == BillingResponseUserCanceled, Fallback(debugMessage, "Failed to launch Google Play purchase flow."));
        }
    }

    /// <summary>
    /// Builds the parameters from the inside out: the product details with their offer token, then
    /// a Java list holding that one entry, then the flow parameters. The caller owns the returned
    /// billing result and must dispose it.
    /// </summary>
    private JavaObject LaunchBillingFlow(JavaObject client, JavaObject details, string offerToken)
    {
        using var detailsParams = Build("BillingFlowParams$ProductDetailsParams", builder =>
        {
            Chain(builder, "setProductDetails", details);
            // An empty token means that none was read from the details, so the setter is skipped
            // rather than called with an empty string.
            if (offerToken.Length > 0)
            {
                Chain(builder, "setOfferToken", offerToken);
            }
        });
        using var detailsParamsList = new JavaObject(JavaArrayList);
        detailsParamsList.Call("add", detailsParams);
        using var flowParams = Build("BillingFlowParams", builder =>
        {
            Chain(builder, "setProductDetailsParamsList", detailsParamsList);
            if (pendingPurchaseObfuscatedAccountId.Length > 0)
            {
                Chain(builder, "setObfuscatedAccountId", pendingPurchaseObfuscatedAccountId);
            }
        });
        return client.Call<JavaObject>("launchBillingFlow", currentActivity, flowParams);
    }

    /// <summary>Fails initialization and a purchase waiting for it (not cancelled).</summary>
    private void FailInitialization(string message, string? pendingPurchaseMessage = null)
    {
        // The waiting purchase is answered before the initializer. A separate purchase message can
        // carry more detail, such as the product id; without one both receive the same text.
        if (pendingPurchaseDefinition is not null)
        {
            FailPendingPurchase(false, pendingPurchaseMessage ?? message);
        }

        CompleteInitialize(false, message);
    }

    private void FailPendingPurchase(bool userCancelled, string errorMessage)
    {
        // The callback and definition are copied and the fields cleared before the callback runs,
        // so a callback that starts another purchase does not have its new state wiped afterwards.
        var callback = purchaseCallback;
        var definition = pendingPurchaseDefinition;
        purchaseCallback = null;
        pendingPurchaseDefinition = null;
        pendingPurchaseObfuscatedAccountId = "";
        LogWarning($"GooglePlayBillingBridge: pending purchase failed. productId={(definition is null ? "<null>" : Show(definition.ProductId))} userCancelled={userCancelled} error={errorMessage}");
        callback?.Invoke(PlatformPurchaseResult.Failed(errorMessage, userCancelled));
    }

    private void HandlePurchasesUpdated(int responseCode, string debugMessage, JavaObject? purchasesList)
    {
        using (purchasesList)
        {
            LogInfo($"GooglePlayBillingBridge: purchases updated. responseCode={responseCode} debugMessage={Show(debugMessage)} purchaseCount={GetJavaListSize(purchasesList)}");
            var callback = purchaseCallback;
            // Taking the callback out first means a second update for the same purchase finds null
            // and returns below, so the caller is not answered twice.
            purchaseCallback = null;
            if (callback is null)
            {
                // Nobody waits (a pending purchase that completed later): the next restore finds it.
                return;
            }

            // Read before the field is cleared, because the parsed purchase records are built with
            // the account id this purchase was launched with.
            var accountId = pendingPurchaseObfuscatedAccountId;
            pendingPurchaseDefinition = null;
            pendingPurchaseObfuscatedAccountId = "";
            callback(BuildPurchaseResult(responseCode, debugMessage, purchasesList, accountId));
        }
    }

    /// <summary>
    /// Turns the update into one result by checking the code before the list. For example, an OK
    /// code with an empty list still fails, because there is no purchase record to hand on.
    /// </summary>
    private static PlatformPurchaseResult BuildPurchaseResult(int responseCode, string debugMessage, JavaObject? purchasesList, string launchedAccountId)
    {
        if (responseCode == BillingResponseUserCanceled)
        {
            return PlatformPurchaseResult.Failed("Google Play purchase was cancelled by the user.", userCancelled: true);
        }

        if (responseCode != BillingResponseOk)
        {
            return PlatformPurchaseResult.Failed(Fallback(debugMessage, "Google Play purchase failed."));
        }

        var purchases = ParsePurchases(purchasesList, launchedAccountId);
        if (purchases.Count == 0)
        {
            return PlatformPurchaseResult.Failed("Google Play returned no purchase records.");
        }

        // One result carries one purchase, so the first record is taken even if the list holds
        // more.
        var purchase = purchases[0];
        LogInfo($"GooglePlayBillingBridge: purchase parsed successfully. productId={Show(purchase.ProductId)} orderId={Show(purchase.OrderId)} purchaseState={purchase.PurchaseState}");
        return PlatformPurchaseResult.Succeeded(purchase);
    }
}
