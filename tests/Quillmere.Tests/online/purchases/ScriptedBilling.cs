using Lexiframe.Online;
using Quillmere.Engine.Core;

namespace Quillmere.Tests.Online.Purchases;

/// <summary>A store that holds the purchases a test gives it and lists them when asked, as the store does for unconsumed purchases.</summary>
internal sealed class ScriptedBilling : IPlatformBilling
{
    public List<PlatformPurchaseRecord> Owned { get; } = [];

    public int RestoreCalls { get; private set; }

    public bool IsAvailable => true;

    public bool IsReady { get; set; } = true;

    public void Initialize(Component? runner, IReadOnlyList<RechargeProductDefinition>? products, Action<bool, string>? callback) =>
        callback?.Invoke(true, "");

    public string GetLocalizedPrice(string? productId) => "";

    public void Purchase(Component? runner, RechargeProductDefinition? definition, string? obfuscatedAccountId, Action<PlatformPurchaseResult>? callback) =>
        callback?.Invoke(PlatformPurchaseResult.Failed("Purchases are made by the test itself."));

    public void RestorePurchases(Component? runner, Action<IReadOnlyList<PlatformPurchaseRecord>>? callback)
    {
        RestoreCalls++;
        callback?.Invoke([.. Owned]);
    }
}
