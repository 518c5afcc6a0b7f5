using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>The client's purchase listener: outcomes of launched purchases and later changes.</summary>
    private sealed class BillingPurchasesUpdatedListener(GooglePlayBillingBridge? owner) : JavaProxy(BillingPackage + "PurchasesUpdatedListener")
    {
        protected override object? OnInvoke(string methodName, object?[] arguments)
        {
            if (methodName == "onPurchasesUpdated")
            {
                var (responseCode, debugMessage) = ReadBillingResult(arguments);
                var payload = JavaArgument(arguments, 1);
                if (owner is null)
                {
                    payload?.Dispose();
                }
                else
                {
                    owner.OnPurchasesUpdated(responseCode, debugMessage, payload);
                }
            }

            return null;
        }
    }
}
