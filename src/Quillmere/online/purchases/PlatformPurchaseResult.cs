namespace Lexiframe.Online;

/// <summary>The outcome of one purchase; <see cref="Purchase"/> is present exactly when it succeeded.</summary>
internal sealed class PlatformPurchaseResult
{
    public bool Success { get; init; }

    public bool UserCancelled { get; init; }

    public string ErrorMessage { get; init; } = "";

    public PlatformPurchaseRecord? Purchase { get; init; }

    public static PlatformPurchaseResult Succeeded(PlatformPurchaseRecord purchase) => new() { Success = true, Purchase = purchase };

    public static PlatformPurchaseResult Failed(string errorMessage, bool userCancelled = false) =>
        new() { UserCancelled = userCancelled, ErrorMessage = errorMessage };
}
