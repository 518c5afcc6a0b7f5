/*
 * Connects the billing client and starts the product query once the connection stands.
 * EnsureClientAndConnect creates the client on first use, and the state listener's answer comes
 * back through the dispatcher to HandleBillingSetupFinished. Failures on the way go to
 * FailInitialization, which also fails a waiting purchase.
 */
using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    private void EnsureClientAndConnect()
    {
        if (!RefreshCurrentActivity())
        {
            FailInitialization(ActivityUnavailable);
            return;
        }

        LogInfo($"GooglePlayBillingBridge: connecting billing client. activityPackage={ActivityPackage()} productIds=[{JoinProductIds(lastProductIds)}]");
        try
        {
            // The client is built once and reused for later connections, so a reconnect after a
            // drop keeps the same purchases listener.
            billingClient ??= CreateBillingClient();
            billingClient.Call("startConnection", new BillingClientStateListener(this, [.. lastProductIds]));
        }
        catch (Exception exception)
        {
            LogWarning($"GooglePlayBillingBridge: billing client connection failed. exception={exception.Message}");
            FailInitialization(exception.Message);
        }
    }

    private JavaObject CreateBillingClient()
    {
        // Kept in a field and set on the builder before build, because purchase outcomes arrive
        // only through this listener.
        purchasesUpdatedListener ??= new BillingPurchasesUpdatedListener(this);
        using var clientClass = new JavaClass(BillingPackage + "BillingClient");
        using var clientBuilder = clientClass.CallStatic<JavaObject>("newBuilder", currentActivity);
        using var pendingClass = new JavaClass(BillingPackage + "PendingPurchasesParams");
        using var pendingBuilder = pendingClass.CallStatic<JavaObject>("newBuilder");
        Chain(clientBuilder, "setListener", purchasesUpdatedListener);
        try
        {
            Chain(clientBuilder, "enableAutoServiceReconnection");
        }
        catch (Exception)
        {
            // Without it the client stays disconnected after a drop; the next purchase reconnects on demand.
        }

        // The billing library requires pending purchase support to be declared before the client
        // is built.
        Chain(pendingBuilder, "enableOneTimeProducts");
        using var pendingParams = pendingBuilder.Call<JavaObject>("build");
        Chain(clientBuilder, "enablePendingPurchases", pendingParams);
        return clientBuilder.Call<JavaObject>("build");
    }

    private void HandleBillingSetupFinished(int responseCode, string debugMessage, IReadOnlyList<string> productIds)
    {
        LogInfo($"GooglePlayBillingBridge: billing setup finished. responseCode={responseCode} debugMessage={Show(debugMessage)} productIds=[{JoinProductIds(productIds)}]");
        // A good setup does not set isReady yet; the product query comes first.
        if (responseCode != BillingResponseOk)
        {
            FailInitialization(Fallback(debugMessage, "Google Play Billing setup failed."));
            return;
        }

        QueryProductDetails(productIds);
    }

    private void HandleBillingServiceDisconnected()
    {
        // The client object stays. With isReady false, the next purchase goes through
        // EnsureClientAndConnect instead of querying directly.
        isReady = false;
        LogWarning($"GooglePlayBillingBridge: billing service disconnected.");
    }
}
