/*
 * Routes the answer of one product details query to the bridge; the base class matches the
 * callback name and reads the billing result before Deliver runs.
 */
using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>Product details listener of one query.</summary>
    private sealed class BillingProductDetailsResponseListener(GooglePlayBillingBridge? owner)
        : BillingResultListener(owner, "ProductDetailsResponseListener", "onProductDetailsResponse")
    {
        protected override void Deliver(GooglePlayBillingBridge owner, int responseCode, string debugMessage, JavaObject? payload) =>
            owner.OnProductDetailsResponse(responseCode, debugMessage, payload);
    }
}
