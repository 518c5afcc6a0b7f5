using System.Buffers;

namespace Quillmere.GameServer.Verification;

/// <summary>
/// Accepts the purchases of the client's development billing stub: tokens "dev-purchase-" followed by
/// 32 lowercase hexadecimal digits count as paid purchases of whatever product they are submitted for.
/// </summary>
public sealed class DevelopmentPurchaseVerifier : IPurchaseVerifier
{
    public const string TokenPrefix = "dev-purchase-";
    public const int HexDigits = 32;

    private static readonly SearchValues<char> LowerHex = SearchValues.Create("0123456789abcdef");

    public Task<PurchaseVerificationResult> VerifyAsync(PurchaseVerificationRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        var token = request.PurchaseToken;
        if (!token.StartsWith(TokenPrefix, StringComparison.Ordinal))
        {
            return Task.FromResult(PurchaseVerificationResult.Refused("not a development purchase token"));
        }

        var digits = token.AsSpan(TokenPrefix.Length);
        var wellFormed = digits.Length == HexDigits && !digits.ContainsAnyExcept(LowerHex);
        return Task.FromResult(wellFormed
            ? PurchaseVerificationResult.Purchased
            : PurchaseVerificationResult.Refused("malformed development purchase token"));
    }
}
