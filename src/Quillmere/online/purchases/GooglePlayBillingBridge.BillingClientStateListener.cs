/*
 * Receives the billing client's connection callbacks on a Java proxy and passes them to the owning
 * bridge, which queues them for the main thread. The product ids given at construction travel with
 * the setup answer, so the query that follows uses the ids this connection was started for.
 */
using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>Connection listener; carries the product ids to query once connected.</summary>
    private sealed class BillingClientStateListener(GooglePlayBillingBridge? owner, IReadOnlyList<string> productIds)
        : JavaProxy(BillingPackage + "BillingClientStateListener")
    {
        protected override object? OnInvoke(string methodName, object?[] arguments)
        {
            switch (methodName)
            {
                case "onBillingSetupFinished":
                    var (responseCode, debugMessage) = ReadBillingResult(arguments);
                    owner?.OnBillingSetupFinished(responseCode, debugMessage, productIds);
                    break;
                case "onBillingServiceDisconnected":
                    owner?.OnBillingServiceDisconnected();
                    break;
            }

            return null;
        }
    }
}
