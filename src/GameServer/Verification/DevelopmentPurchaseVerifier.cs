using System.Buffers;

namespace Quillmere.GameServer.Verification;

/// <summary>
/// Accepts the purchases of the client's development billing stub, whose tokens are a random 128-bit
/// identifier written as 32 lowercase hexadecimal digits: they count as paid purchases of whatever
/// product they are submitted for.
/// </summary>
public sealed class DevelopmentPurchaseVerifier : IPurchaseVerifier
{
    public const int HexDigits = 32;

    private static readonly SearchValues<char> LowerHex = SearchValues.Create("0123456789abcdef");

    public Task<PurchaseVerificationResult> VerifyAsync(PurchaseVerificationRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        var digits = request.PurchaseToken.AsSpan();
        var wellFormed = digits.Length == HexDigits && !digits.ContainsAnyExcept(LowerHex);
        return Task.FromResult(wellFormed
            ? PurchaseVerificationResult.Purchased
            : PurchaseVerificationResult.Refused("malformed development purchase token"));
    }
}
