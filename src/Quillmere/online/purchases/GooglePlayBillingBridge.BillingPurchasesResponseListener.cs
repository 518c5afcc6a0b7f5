using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>Owned-purchases listener of one restore.</summary>
    private sealed class BillingPurchasesResponseListener(GooglePlayBillingBridge? owner) : JavaProxy(BillingPackage + "PurchasesResponseListener")
    {
        protected override object? OnInvoke(string methodName, object?[] arguments)
        {
            if (methodName == "onQueryPurchasesResponse")
            {
                var (responseCode, debugMessage) = ReadBillingResult(arguments);
                var payload = JavaArgument(arguments, 1);
                if (owner is null)
                {
                    payload?.Dispose();
                }
                else
                {
                    owner.OnRestorePurchasesResponse(responseCode, debugMessage, payload);
                }
            }

            return null;
        }
    }
}
