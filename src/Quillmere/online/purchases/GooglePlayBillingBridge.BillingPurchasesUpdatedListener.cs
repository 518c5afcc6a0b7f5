using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>The client's purchase listener: outcomes of launched purchases and later changes.</summary>
    private sealed class BillingPurchasesUpdatedListener(GooglePlayBillingBridge? owner)
        : BillingResultListener(owner, "PurchasesUpdatedListener", "onPurchasesUpdated")
    {
        /// <summary>
        /// The bridge keeps one instance and gives it to the client builder, so launched purchases
        /// and later changes both arrive here, with the list still undisposed.
        /// </summary>
        protected override void Deliver(GooglePlayBillingBridge owner, int responseCode, string debugMessage, JavaObject? payload) =>
            owner.OnPurchasesUpdated(responseCode, debugMessage, payload);
    }
}
