using Quillmere.Engine.Android;

namespace Lexiframe.Online;

/// <summary>Entry points of the listener proxies, on the library's thread: they only hand over to the main thread.</summary>
internal sealed partial class GooglePlayBillingBridge
{
    internal void OnBillingSetupFinished(int responseCode, string debugMessage, IReadOnlyList<string> productIds) =>
        dispatcher?.Enqueue(() => HandleBillingSetupFinished(responseCode, debugMessage, productIds));

    internal void OnBillingServiceDisconnected() => dispatcher?.Enqueue(HandleBillingServiceDisconnected);

    internal void OnProductDetailsResponse(int responseCode, string debugMessage, JavaObject? productDetailsResult) =>
        dispatcher?.Enqueue(() => HandleProductDetailsResponse(responseCode, debugMessage, productDetailsResult));

    internal void OnPurchasesUpdated(int responseCode, string debugMessage, JavaObject? purchasesList) =>
        dispatcher?.Enqueue(() => HandlePurchasesUpdated(responseCode, debugMessage, purchasesList));

    internal void OnRestorePurchasesResponse(int responseCode, string debugMessage, JavaObject? purchasesList) =>
        dispatcher?.Enqueue(() => HandleRestorePurchasesResponse(responseCode, debugMessage, purchasesList));

    /// <summary>The library's billing result is read where it arrives; the other arguments travel to the main thread.</summary>
    private static (int ResponseCode, string DebugMessage) ReadBillingResult(object?[] arguments)
    {
        using var billingResult = JavaArgument(arguments, 0);
        return (GetResponseCode(billingResult), GetDebugMessage(billingResult));
    }

    private static JavaObject? JavaArgument(object?[] arguments, int index) =>
        index < arguments.Length ? arguments[index] as JavaObject : null;
}
