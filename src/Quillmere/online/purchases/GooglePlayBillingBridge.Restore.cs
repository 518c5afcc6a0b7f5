using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    private void QueryOwnedPurchases(JavaObject client)
    {
        using var queryParams = Build("QueryPurchasesParams", builder => Chain(builder, "setProductType", ProductTypeInApp));
        client.Call("queryPurchasesAsync", queryParams, new BillingPurchasesResponseListener(this));
    }

    private void HandleRestorePurchasesResponse(int responseCode, string debugMessage, JavaObject? purchasesList)
    {
        using (purchasesList)
        {
            LogInfo($"GooglePlayBillingBridge: restore purchases response received. responseCode={responseCode} debugMessage={Show(debugMessage)} purchaseCount={GetJavaListSize(purchasesList)}");
            var callback = restoreCallback;
            restoreCallback = null;

            // A restored purchase carries its own account id or none: the one of a purchase being
            // launched now belongs to another order.
            callback?.Invoke(responseCode == BillingResponseOk ? ParsePurchases(purchasesList, fallbackAccountId: "") : []);
        }
    }
}
