/*
 * Runs the store's initialize, purchase and restore operations, each of which parks its callback
 * in a field until an answer arrives. Initialize drops the loaded products, collects the product
 * ids and connects, and CompleteInitialize sets the ready flag and reports. Purchase stores the
 * request in the pending fields, then launches at once if the product's details are loaded, or
 * else goes through EnsureProductDetailsForPurchase first. RestorePurchases needs a ready client
 * and is answered by HandleRestorePurchasesResponse. Callbacks are taken out of their field before
 * they are invoked on completing an initialize or a restore, so they may start the same operation
 * again.
 */
using Quillmere.Engine.Android;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Google Play Billing through the engine's Java bridge. The library's callbacks arrive on its own
/// thread and are handed to the main thread by <see cref="BillingCallbackDispatcher"/>; all state
/// here is touched on the main thread only. The bridge never acknowledges or consumes a purchase:
/// the game server settles it.
/// </summary>
internal sealed partial class GooglePlayBillingBridge : IPlatformBilling
{
    public const int BillingResponseOk = 0;
    public const int BillingResponseUserCanceled = 1;
    public const string ProductTypeInApp = "inapp";

    private const string BillingPackage = "com.android.billingclient.api.";
    private const string JavaArrayList = "java.util.ArrayList";
    private const string ActivityUnavailable = "Corvane currentActivity is unavailable.";
    private const string ProductNotConfigured = "Google Play Billing product is not configured.";

    private readonly Dictionary<string, string> localizedPrices = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds live Java references keyed by product id; dispose them before dropping entries, as
    /// ClearLoadedProducts does.
    /// </summary>
    private readonly Dictionary<string, JavaObject> productDetailsById = new(StringComparer.Ordinal);
    private JavaObject? billingClient;
    private JavaObject? currentActivity;
    private BillingCallbackDispatcher? dispatcher;
    private BillingPurchasesUpdatedListener? purchasesUpdatedListener;
    private Action<bool, string>? initializeCallback;
    private Action<PlatformPurchaseResult>? purchaseCallback;
    private Action<IReadOnlyList<PlatformPurchaseRecord>>? restoreCallback;
    private List<string> lastProductIds = [];
    /// <summary>
    /// Set together with purchaseCallback and the account id below, so the three describe the same
    /// request while its details are being fetched.
    /// </summary>
    private RechargeProductDefinition? pendingPurchaseDefinition;
    private string pendingPurchaseObfuscatedAccountId = "";
    /// <summary>
    /// Can be true while billingClient is null, because initializing without products succeeds
    /// without connecting; code that needs the client must test both.
    /// </summary>
    private bool isReady;

    public bool IsAvailable => true;

    public bool IsReady => isReady;

    public void Initialize(Component? runner, IReadOnlyList<RechargeProductDefinition>? products, Action<bool, string>? callback)
    {
        dispatcher = BillingCallbackDispatcher.EnsureInstance();
        initializeCallback = callback;
        // Releases the details of an earlier initialize, so prices and details from an old catalog
        // don't outlive it.
        ClearLoadedProducts();
        lastProductIds = CollectProductIds(products);
        LogInfo($"GooglePlayBillingBridge: initialize requested. productCount={lastProductIds.Count} productIds=[{JoinProductIds(lastProductIds)}]");
        // With nothing to sell there is nothing to query, so this counts as success and no
        // connection is made.
        if (lastProductIds.Count == 0)
        {
            CompleteInitialize(true, "");
            return;
        }

        EnsureClientAndConnect();
    }

    public string GetLocalizedPrice(string? productId) =>
        !string.IsNullOrEmpty(productId) && localizedPrices.TryGetValue(productId, out var price) ? price : "";

    public void Purchase(Component? runner, RechargeProductDefinition? definition, string? obfuscatedAccountId, Action<PlatformPurchaseResult>? callback)
    {
        LogInfo($"GooglePlayBillingBridge: purchase requested. productId={Show(definition?.ProductId)} isReady={isReady} billingClientNull={billingClient is null} loadedDetailCount={productDetailsById.Count}");
        // Both checks come before any field is written, so a rejected request gets its failure
        // through its own callback and leaves a request already pending untouched.
        if (definition is null || string.IsNullOrEmpty(definition.ProductId))
        {
            callback?.Invoke(PlatformPurchaseResult.Failed(ProductNotConfigured));
            return;
        }

        if (!RefreshCurrentActivity())
        {
            callback?.Invoke(PlatformPurchaseResult.Failed(ActivityUnavailable));
            return;
        }

        purchaseCallback = callback;
        pendingPurchaseDefinition = definition;
        pendingPurchaseObfuscatedAccountId = obfuscatedAccountId ?? "";
        var productId = definition.ProductId;
        // Three cases: ready with details launches now; ready without details, or not ready at
        // all, logs the reason and falls through to the on-demand query below.
        if (billingClient is not null && isReady)
        {
            if (productDetailsById.ContainsKey(productId))
            {
                TryLaunchPendingPurchase();
                return;
            }

            LogWarning($"GooglePlayBillingBridge: product details are missing before launch, querying current SKU on demand. requestedProductId={productId} loadedProductIds=[{JoinProductIds(productDetailsById.Keys)}]");
        }
        else
        {
            LogWarning($"GooglePlayBillingBridge: purchase requires an on-demand billing reconnect/query. productId={productId} isReady={isReady} billingClientNull={billingClient is null}");
        }

        EnsureProductDetailsForPurchase(productId);
    }

    public void RestorePurchases(Component? runner, Action<IReadOnlyList<PlatformPurchaseRecord>>? callback)
    {
        // An empty list therefore doesn't prove that nothing is owned: it also stands for a client
        // that isn't ready, a query that threw and a response code other than 0.
        if (!isReady || billingClient is null)
        {
            callback?.Invoke([]);
            return;
        }

        restoreCallback = callback;
        try
        {
            QueryOwnedPurchases(billingClient);
        }
        catch (Exception exception)
        {
            LogWarning($"GooglePlayBillingBridge: restore purchases query failed. exception={exception.Message}");
            // The field is emptied first, so a response arriving later finds no callback to invoke
            // twice. The empty answer still matters, because RecoverRoutine waits until its
            // callback has run.
            restoreCallback = null;
            callback?.Invoke([]);
        }
    }

    /// <summary>
    /// The flag is set before the callback runs, so the callback already sees the new IsReady. If
    /// this is called again with no callback parked, it just updates the flag and logs.
    /// </summary>
    private void CompleteInitialize(bool success, string? message)
    {
        isReady = success;
        LogInfo($"GooglePlayBillingBridge: initialize completed. success={success} isReady={isReady} loadedDetailCount={productDetailsById.Count} message={Show(message)}");
        var callback = initializeCallback;
        initializeCallback = null;
        callback?.Invoke(success, message ?? "");
    }

    /// <summary>Looks the activity up again; the previous reference is released.</summary>
    private bool RefreshCurrentActivity()
    {
        // Java references are not left to pile up across purchases. When no activity is found the
        // field becomes null, and Purchase fails with ActivityUnavailable.
        currentActivity?.Dispose();
        currentActivity = JavaPlayer.CurrentActivity();
        return currentActivity is not null;
    }

    private string ActivityPackage() => Show(SafeCallString(currentActivity, "getPackageName"));

    private void ClearLoadedProducts()
    {
        // Disposal must precede Clear, which would otherwise drop the references unreleased.
        foreach (var details in productDetailsById.Values)
        {
            details.Dispose();
        }

        productDetailsById.Clear();
        localizedPrices.Clear();
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied, so
    /// numbers such as -1 look the same under any device locale. Callers must pass an interpolated
    /// string, since a string variable won't compile.
    /// </summary>
    private static void LogInfo(FormattableString line) => Log.Info(FormattableString.Invariant(line));

    private static void LogWarning(FormattableString line) => Log.Warning(FormattableString.Invariant(line));

    private static string Show(string? value) => string.IsNullOrEmpty(value) ? "<empty>" : value;

    /// <summary>
    /// Treats an empty string like null, which a plain ?? would not; the readers return "" when a
    /// value is missing.
    /// </summary>
    private static string Fallback(string? value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;
}
