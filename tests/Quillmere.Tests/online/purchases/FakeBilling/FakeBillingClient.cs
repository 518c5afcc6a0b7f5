/*
 * Plays the Java billing client by registering handlers by method name and argument count. Each
 * handler unwraps its arguments, decides the answer inside Library.Locked, and then hands the
 * callback to Library.Deliver after leaving the lock. The connected flag and the state listener
 * are the client's own mutable state; scripted answers, products and owned purchases live in the
 * library. Launching differs from the queries: it returns its billing result directly and reports
 * the purchase through the listener given at construction.
 */
using Quillmere.Engine.Android;

namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>
/// The library's billing client. Connection and queries answer asynchronously on the library's
/// thread; <c>launchBillingFlow</c> answers at once and the purchase screen's outcome follows as a
/// purchases update. With automatic reconnection a call on a dropped connection reconnects first.
/// </summary>
internal sealed class FakeBillingClient : FakeJavaObject
{
    private const string StateListenerInterface = FakeJava.BillingPackage + "BillingClientStateListener";
    private const string ProductDetailsListenerInterface = FakeJava.BillingPackage + "ProductDetailsResponseListener";
    private const string PurchasesListenerInterface = FakeJava.BillingPackage + "PurchasesResponseListener";
    private static readonly FakeBillingResponse Disconnected = new(BillingResponseCode.ServiceDisconnected, "Service connection is disconnected.");

    private readonly JavaProxy purchasesUpdatedListener;
    private readonly bool autoReconnect;
    private bool connected;
    private JavaProxy? stateListener;

    public FakeBillingClient(FakeBillingLibrary library, JavaProxy purchasesUpdatedListener, bool autoReconnect)
        : base(library, FakeBillingLibrary.BillingClientClass)
    {
        this.purchasesUpdatedListener = purchasesUpdatedListener;
        this.autoReconnect = autoReconnect;
        On("startConnection", 1, arguments => StartConnection(FakeJava.Proxy(arguments, 0, StateListenerInterface)));
        On("queryProductDetailsAsync", 2, arguments => QueryProductDetails(
            (List<FakeQueryProduct>)FakeJava.Instance(arguments, 0, FakeBillingLibrary.QueryProductDetailsParamsClass).Payload!,
            FakeJava.Proxy(arguments, 1, ProductDetailsListenerInterface)));
        On("launchBillingFlow", 2, arguments =>
        {
            FakeJava.Instance(arguments, 0, FakeBillingLibrary.ActivityClassName);
            return Launch((FakeFlowRequest)FakeJava.Instance(arguments, 1, FakeBillingLibrary.BillingFlowParamsClass).Payload!);
        });
        On("queryPurchasesAsync", 2, arguments => QueryPurchases(
            (string)FakeJava.Instance(arguments, 0, FakeBillingLibrary.QueryPurchasesParamsClass).Payload!,
            FakeJava.Proxy(arguments, 1, PurchasesListenerInterface)));
        On("isReady", 0, _ => Library.Locked(() => connected));
        On("endConnection", 0, _ => Library.Locked(() => connected = false));
    }

    /// <summary>
    /// Simulates a dropped service. The flag and listener are read and changed together under the
    /// lock, and before any startConnection has stored a listener nobody is notified.
    /// </summary>
    public void Disconnect()
    {
        var listener = Library.Locked(() =>
        {
            connected = false;
            return stateListener;
        });
        if (listener is not null)
        {
            Library.Deliver(listener, "onBillingServiceDisconnected");
        }
    }

    /// <summary>
    /// Null and an empty list are kept apart here: null reaches the listener as null, an empty list
    /// as a Java list without entries.
    /// </summary>
    public void DeliverPurchasesUpdate(FakeBillingResponse response, IReadOnlyList<FakeOwnedPurchase>? purchases) =>
        Library.Deliver(purchasesUpdatedListener, "onPurchasesUpdated", Library.BillingResult(response), purchases is null ? null : Library.PurchaseList(purchases));

    private object? StartConnection(JavaProxy listener)
    {
        // The listener is not stored on this path, so a first connection that never finishes also
        // leaves EnsureConnected unable to reconnect.
        if (Library.SetupNeverFinishes)
        {
            return null;
        }

        var response = Library.Locked(() =>
        {
            // Stored before the outcome is known, so the listener remains even when setup fails.
            stateListener = listener;
            // An existing connection answers Ok without asking the library for a setup response.
            var answer = connected ? new FakeBillingResponse(BillingResponseCode.Ok) : Library.NextSetupResponse();
            connected = answer.Code == BillingResponseCode.Ok;
            return answer;
        });
        Library.Deliver(listener, "onBillingSetupFinished", Library.BillingResult(response));
        return null;
    }

    private object? QueryProductDetails(List<FakeQueryProduct> requested, JavaProxy listener)
    {
        var (response, fetched, unfetched) = Library.Locked(() =>
        {
            // Noted before the connection check, so a query on a dropped connection is recorded
            // too.
            Library.NoteProductQuery(requested);
            if (!EnsureConnected())
            {
                return (Disconnected, [], []);
            }

            if (Library.NextProductQueryResponse() is { } scripted)
            {
                // A scripted answer fetches nothing and reports every requested product as
                // unfetched, whatever its code; a disconnected answer leaves both lists empty.
                return (scripted, [], requested);
            }

            // FindProduct gives null for an unknown product and OfType drops it; asking for A and
            // B when only A exists yields A as found and B as missing.
            var found = requested.Select(Library.FindProduct).OfType<FakeStoreProduct>().ToList();
            var missing = requested.Where(product => Library.FindProduct(product) is null).ToList();
            return (new FakeBillingResponse(BillingResponseCode.Ok), found, missing);
        });
        Library.Deliver(
            listener,
            "onProductDetailsResponse",
            Library.BillingResult(response),
            Library.ProductDetailsResult(fetched, unfetched.Select(product => (product.ProductId, product.ProductType))));
        return null;
    }

    private FakeJavaObject Launch(FakeFlowRequest request)
    {
        // A null outcome means no purchase screen result, so only the returned billing result
        // reports a launch on a dropped connection.
        var (response, outcome) = Library.Locked(() => EnsureConnected()
            ? Library.DecideLaunch(request)
            : (Disconnected, (FakePurchaseOutcome?)null));
        if (outcome is { } screenOutcome)
        {
            DeliverPurchaseScreenOutcome(request, screenOutcome);
        }

        return Library.BillingResult(response);
    }

    private void DeliverPurchaseScreenOutcome(FakeFlowRequest request, FakePurchaseOutcome outcome)
    {
        switch (outcome)
        {
            case FakePurchaseOutcome.Purchased or FakePurchaseOutcome.Pending:
                // The purchase is added to the library before the update goes out, so a later
                // owned-purchases query can find it. State 1 marks a completed purchase and 2 a
                // pending one.
                var purchase = Library.AddOwnedPurchase(
                    request.Product.ProductId,
                    outcome == FakePurchaseOutcome.Purchased ? 1 : 2,
                    request.ObfuscatedAccountId);
                DeliverPurchasesUpdate(new FakeBillingResponse(BillingResponseCode.Ok), [purchase]);
                break;
            case FakePurchaseOutcome.Cancelled:
                DeliverPurchasesUpdate(new FakeBillingResponse(BillingResponseCode.UserCanceled, "User canceled the purchase."), null);
                break;
            case FakePurchaseOutcome.Failed:
                DeliverPurchasesUpdate(new FakeBillingResponse(BillingResponseCode.Error, "The payment was declined."), null);
                break;
            // Reports Ok with no purchases, a case the bridge must tell apart from a real purchase
            // and from a cancellation.
            case FakePurchaseOutcome.EmptyUpdate:
                DeliverPurchasesUpdate(new FakeBillingResponse(BillingResponseCode.Ok), []);
                break;
        }
    }

    private object? QueryPurchases(string productType, JavaProxy listener)
    {
        // Checked in order: connection, scripted answer, then real ownership. The first two send
        // an empty list instead of null.
        var (response, purchases) = Library.Locked(() => !EnsureConnected()
            ? (Disconnected, [])
            : Library.NextOwnedQueryResponse() is { } scripted
                ? (scripted, [])
                : (new FakeBillingResponse(BillingResponseCode.Ok), Library.OwnedOfType(productType)));
        Library.Deliver(listener, "onQueryPurchasesResponse", Library.BillingResult(response), Library.PurchaseList(purchases));
        return null;
    }

    /// <summary>
    /// Callers hold the library lock, as this may change the flag. Reconnecting needs autoReconnect
    /// and an earlier stored listener; it succeeds at once, without a setup callback or a scripted
    /// setup response.
    /// </summary>
    private bool EnsureConnected()
    {
        if (!connected && autoReconnect && stateListener is not null)
        {
            connected = true;
        }

        return connected;
    }
}
