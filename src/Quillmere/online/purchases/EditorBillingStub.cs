using System.Globalization;
using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>
/// Billing for development runs off the device: every purchase completes at once with made-up data
/// whose token has the form the development purchase verifier of the game server accepts.
/// </summary>
internal sealed class EditorBillingStub : IPlatformBilling
{
    private bool isReady;

    public bool IsAvailable => true;

    public bool IsReady => isReady;

    public void Initialize(Component? runner, IReadOnlyList<RechargeProductDefinition>? products, Action<bool, string>? callback)
    {
        isReady = true;
        callback?.Invoke(true, "");
    }

    public string GetLocalizedPrice(string? productId) => "";

    public void Purchase(Component? runner, RechargeProductDefinition? definition, string? obfuscatedAccountId, Action<PlatformPurchaseResult>? callback)
    {
        if (callback is null)
        {
            return;
        }

        callback(PlatformPurchaseResult.Succeeded(new PlatformPurchaseRecord
        {
            ProductId = definition?.ProductId ?? "",
            PurchaseToken = Guid.NewGuid().ToString("N"),
            OrderId = "EDITOR_" + Time.UtcNow.ToLocalTime().Ticks.ToString(CultureInfo.InvariantCulture),
            PurchaseState = "PURCHASED",
            ObfuscatedAccountId = obfuscatedAccountId ?? "",
        }));
    }

    public void RestorePurchases(Component? runner, Action<IReadOnlyList<PlatformPurchaseRecord>>? callback) => callback?.Invoke([]);
}
