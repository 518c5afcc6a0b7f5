using Quillmere.Engine.Android;

namespace Lexiframe.Online;

internal sealed partial class GooglePlayBillingBridge
{
    /// <summary>Owned-purchases listener of one restore.</summary>
    private sealed class BillingPurchasesResponseListener(GooglePlayBillingBridge? owner)
        : BillingResultListener(owner, "PurchasesResponseListener", "onQueryPurchasesResponse")
    {
        /// <summary>
        /// The list is passed on undisposed, because the queued handler reads it later on the main
        /// thread; only a listener without an owner releases it at once.
        /// </summary>
        protected override void Deliver(GooglePlayBillingBridge owner, int responseCode, string debugMessage, JavaObject? payload) =>
            owner.OnRestorePurchasesResponse(responseCode, debugMessage, payload);
    }
}
