using Lexiframe.Online;
using Quillmere.Engine.Core;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// A store whose answer to a purchase the test chooses: a purchase the development verifier accepts, a
/// cancel or a failure, given at once or held back until <see cref="Release"/>. Purchases it made are
/// owned and listed on restore, as the store does for unconsumed purchases.
/// </summary>
internal sealed class ScriptedStore : IPlatformBilling
{
    private Action<PlatformPurchaseResult>? heldCallback;
    private PlatformPurchaseResult? heldResult;

    public StoreOutcome Outcome { get; set; } = StoreOutcome.Purchased;

    /// <summary>True holds every answer back until <see cref="Release"/>.</summary>
    public bool Holds { get; set; }

    public int PurchaseCalls { get; private set; }

    /// <summary>The account id the last purchase was launched with: the server order number.</summary>
    public string LastObfuscatedAccountId { get; private set; } = "";

    public List<PlatformPurchaseRecord> Owned { get; } = [];

    public bool IsHolding => heldCallback is not null;

    public bool IsAvailable => true;

    public bool IsReady => true;

    public void Initialize(Component? runner, IReadOnlyList<RechargeProductDefinition>? products, Action<bool, string>? callback) => callback?.Invoke(true, "");

    public string GetLocalizedPrice(string? productId) => "";

    public void Purchase(Component? runner, RechargeProductDefinition? definition, string? obfuscatedAccountId, Action<PlatformPurchaseResult>? callback)
    {
        PurchaseCalls++;
        LastObfuscatedAccountId = obfuscatedAccountId ?? "";
        PlatformPurchaseResult result;
        switch (Outcome)
        {
            case StoreOutcome.Cancelled:
                result = PlatformPurchaseResult.Failed("Google Play purchase was cancelled by the user.", userCancelled: true);
                break;
            case StoreOutcome.Failed:
                result = PlatformPurchaseResult.Failed("Google Play purchase failed.");
                break;
            default:
                var purchase = new PlatformPurchaseRecord
                {
                    ProductId = definition?.ProductId ?? "",
                    PurchaseToken = Guid.NewGuid().ToString("N"),
                    OrderId = "GPA.3391-" + Guid.NewGuid().ToString("N")[..8],
                    PurchaseState = Outcome == StoreOutcome.PurchasePending ? "PENDING" : "PURCHASED",
                    ObfuscatedAccountId = obfuscatedAccountId ?? "",
                };
                Owned.Add(purchase);
                result = PlatformPurchaseResult.Succeeded(purchase);
                break;
        }

        if (Holds)
        {
            heldCallback = callback;
            heldResult = result;
            return;
        }

        callback?.Invoke(result);
    }

    /// <summary>Gives the held answer now.</summary>
    public void Release()
    {
        var callback = heldCallback;
        heldCallback = null;
        callback?.Invoke(heldResult!);
    }

    public void RestorePurchases(Component? runner, Action<IReadOnlyList<PlatformPurchaseRecord>>? callback) => callback?.Invoke([.. Owned]);
}
