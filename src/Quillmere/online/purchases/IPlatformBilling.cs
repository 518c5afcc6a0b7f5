using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>
/// The store's purchase machinery. Every operation answers its callback exactly once (a null callback
/// is skipped) and never throws; <c>runner</c> is the component that may host routines.
/// </summary>
internal interface IPlatformBilling
{
    bool IsAvailable { get; }

    bool IsReady { get; }

    void Initialize(Component? runner, IReadOnlyList<RechargeProductDefinition>? products, Action<bool, string>? callback);

    /// <summary>The store-formatted price of a loaded product; empty when none is known.</summary>
    string GetLocalizedPrice(string? productId);

    /// <summary>Buys one product; <paramref name="obfuscatedAccountId"/> travels with the purchase (the server order number).</summary>
    void Purchase(Component? runner, RechargeProductDefinition? definition, string? obfuscatedAccountId, Action<PlatformPurchaseResult>? callback);

    /// <summary>The purchases the store still holds for this account; an empty list on any failure.</summary>
    void RestorePurchases(Component? runner, Action<IReadOnlyList<PlatformPurchaseRecord>>? callback);
}
