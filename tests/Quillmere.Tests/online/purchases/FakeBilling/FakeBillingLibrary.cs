using System.Security.Cryptography;
using Quillmere.Engine.Android;

namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>
/// A stand-in for the Google Play Billing Library and the store behind it, registered in the Java
/// bridge under the library's class names. It behaves as the library is documented to: builders that
/// check what they require, an asynchronous connection, product queries with fetched and unfetched
/// products, a purchase screen whose outcome arrives as a purchases update, owned purchases that stay
/// owned until consumed, and every listener callback on the library's own thread. Each test scripts
/// the outcomes it needs; everything else answers as a healthy store would.
/// </summary>
internal sealed partial class FakeBillingLibrary : IDisposable
{
    public const string ActivityClassName = "com.quillmere.engine.QuillmerePlayerActivity";
    public const string ActivityPackageName = "com.quillmere.game";

    private readonly Lock gate = new();
    private readonly FakeNativeThread worker = new("fake-billing-library");
    private readonly List<string> journal = [];
    private readonly List<int> callbackThreadIds = [];
    private readonly Dictionary<string, FakeStoreProduct> products = new(StringComparer.Ordinal);
    private readonly List<FakeOwnedPurchase> owned = [];
    private readonly List<FakeFlowRequest> launches = [];
    private readonly List<IReadOnlyList<string>> productQueries = [];
    private readonly List<FakeBillingClient> clients = [];
    private readonly Queue<FakeBillingResponse> setupResponses = new();
    private readonly Queue<FakeBillingResponse> productQueryResponses = new();
    private readonly Queue<FakeBillingResponse> launchResponses = new();
    private readonly Queue<string> launchExceptions = new();
    private readonly Queue<FakePurchaseOutcome> purchaseOutcomes = new();
    private readonly Queue<FakeBillingResponse> ownedQueryResponses = new();
    private readonly FakeJavaObject activity;
    private readonly List<string> registeredClasses = [];
    private int orderCounter;

    public FakeBillingLibrary()
    {
        activity = new FakeJavaObject(this, ActivityClassName).Returns("getPackageName", ActivityPackageName);
        RegisterClasses();
    }

    /// <summary>False: the player class has no current activity (the application is in the background).</summary>
    public bool HasActivity { get; set; } = true;

    /// <summary>False: an older library without automatic reconnection.</summary>
    public bool SupportsAutoServiceReconnection { get; set; } = true;

    /// <summary>True: a connection request never finishes (the store's service hangs), so no setup callback comes.</summary>
    public bool SetupNeverFinishes { get; set; }

    /// <summary>True: purchases come without account identifiers even when an account id was attached.</summary>
    public bool OmitAccountIdentifiers { get; set; }

    public int WorkerThreadId => worker.ThreadId;

    public int PostedCallbackCount => worker.PostedCount;

    public IReadOnlyCollection<Exception> CallbackFailures => worker.Failures;

    public IReadOnlyList<string> Journal => Locked(() => journal.ToArray());

    public IReadOnlyList<int> CallbackThreadIds => Locked(() => callbackThreadIds.ToArray());

    public IReadOnlyList<FakeFlowRequest> Launches => Locked(() => launches.ToArray());

    /// <summary>The product ids of every product-details query, in order.</summary>
    public IReadOnlyList<IReadOnlyList<string>> ProductQueries => Locked(() => productQueries.ToArray());

    public IReadOnlyList<FakeOwnedPurchase> OwnedPurchases => Locked(() => owned.ToArray());

    public int ClientCount => Locked(() => clients.Count);

    public void AddProduct(string productId, string formattedPrice, string? offerToken = null, string productType = "inapp") =>
        Locked(() => products[productId] = new FakeStoreProduct(productId, formattedPrice, offerToken, productType));

    public void ScriptSetup(int code, string debugMessage = "") => Locked(() => setupResponses.Enqueue(new(code, debugMessage)));

    public void ScriptProductQuery(int code, string debugMessage = "") => Locked(() => productQueryResponses.Enqueue(new(code, debugMessage)));

    public void ScriptLaunch(int code, string debugMessage = "") => Locked(() => launchResponses.Enqueue(new(code, debugMessage)));

    public void ScriptLaunchException(string javaMessage) => Locked(() => launchExceptions.Enqueue(javaMessage));

    public void ScriptPurchase(FakePurchaseOutcome outcome) => Locked(() => purchaseOutcomes.Enqueue(outcome));

    public void ScriptOwnedQuery(int code, string debugMessage = "") => Locked(() => ownedQueryResponses.Enqueue(new(code, debugMessage)));

    /// <summary>A purchase the account already holds (made on another device or before a crash).</summary>
    public FakeOwnedPurchase AddOwnedPurchase(string productId, int purchaseState = 1, string? obfuscatedAccountId = null)
    {
        var purchase = new FakeOwnedPurchase
        {
            ProductId = productId,
            PurchaseToken = NewPurchaseToken(),
            OrderId = purchaseState == 1 ? NextOrderId() : null,
            PurchaseState = purchaseState,
            ObfuscatedAccountId = obfuscatedAccountId,
        };
        Locked(() => owned.Add(purchase));
        return purchase;
    }

    /// <summary>A slow payment clears: the purchase becomes purchased and the client's listener hears of it.</summary>
    public void CompletePendingPurchase(FakeOwnedPurchase purchase)
    {
        var client = Locked(() =>
        {
            purchase.PurchaseState = 1;
            purchase.OrderId ??= NextOrderId();
            return clients[^1];
        });
        client.DeliverPurchasesUpdate(new FakeBillingResponse(BillingResponseCode.Ok), [purchase]);
    }

    /// <summary>The store's service drops the connection.</summary>
    public void DisconnectService() => Locked(() => clients[^1]).Disconnect();

    public void WaitUntilIdle() => worker.WaitUntilIdle();

    public void Dispose()
    {
        foreach (var className in registeredClasses)
        {
            JavaRegistry.Unregister(className);
        }

        worker.Dispose();
    }

    internal void Record(string call) => Locked(() => journal.Add(call));

    /// <summary>Runs a listener callback on the library's thread.</summary>
    internal void Deliver(JavaProxy listener, string method, params object?[] arguments) => worker.Post(() =>
    {
        Locked(() => callbackThreadIds.Add(Environment.CurrentManagedThreadId));
        listener.Invoke(method, arguments);
    });

    internal T Locked<T>(Func<T> read)
    {
        lock (gate)
        {
            return read();
        }
    }

    // Called with the lock held.
    internal FakeBillingResponse NextSetupResponse() =>
        setupResponses.TryDequeue(out var scripted) ? scripted : new FakeBillingResponse(BillingResponseCode.Ok);

    internal FakeBillingResponse? NextProductQueryResponse() => productQueryResponses.TryDequeue(out var scripted) ? scripted : null;

    internal FakeBillingResponse? NextOwnedQueryResponse() => ownedQueryResponses.TryDequeue(out var scripted) ? scripted : null;

    internal void NoteProductQuery(IEnumerable<FakeQueryProduct> requested) => productQueries.Add([.. requested.Select(product => product.ProductId)]);

    internal FakeStoreProduct? FindProduct(FakeQueryProduct requested) =>
        products.TryGetValue(requested.ProductId, out var product) && product.ProductType == requested.ProductType ? product : null;

    internal List<FakeOwnedPurchase> OwnedOfType(string productType) =>
        [.. owned.Where(purchase => (products.TryGetValue(purchase.ProductId, out var product) ? product.ProductType : "inapp") == productType)];

    /// <summary>The immediate answer of a launch and, when the purchase screen opens, how it will end.</summary>
    internal (FakeBillingResponse Response, FakePurchaseOutcome? Outcome) DecideLaunch(FakeFlowRequest request)
    {
        if (launchExceptions.TryDequeue(out var javaMessage))
        {
            throw new JavaException(javaMessage);
        }

        if (launchResponses.TryDequeue(out var scripted))
        {
            return (scripted, null);
        }

        if (owned.Any(purchase => purchase.ProductId == request.Product.ProductId))
        {
            return (new FakeBillingResponse(BillingResponseCode.ItemAlreadyOwned, "Item is already owned."), null);
        }

        if (request.OfferToken is not null && request.OfferToken != request.Product.OfferToken)
        {
            return (new FakeBillingResponse(BillingResponseCode.DeveloperError, "Invalid offer token."), null);
        }

        launches.Add(request);
        return (new FakeBillingResponse(BillingResponseCode.Ok), purchaseOutcomes.TryDequeue(out var outcome) ? outcome : FakePurchaseOutcome.Purchased);
    }

    internal string NextOrderId() => $"GPA.3310-{Interlocked.Increment(ref orderCounter):D4}-5521-04711";

    private void Locked(Action change)
    {
        lock (gate)
        {
            change();
        }
    }

    // Store tokens are long opaque strings, unlike the development stub's 32 hex digits.
    private static string NewPurchaseToken() =>
        "fake." + RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_", 96);
}
