namespace Quillmere.GameServer.Verification;

/// <summary>
/// Asks the store whether a purchase token is a real purchase of the product. A production
/// implementation calls the Google Play Developer API (purchases.products.get) with the package
/// name, product id and token, maps purchaseState 0 to purchased and 2 to pending, and checks that
/// obfuscatedExternalAccountId equals the order number when one is given.
/// </summary>
public interface IPurchaseVerifier
{
    Task<PurchaseVerificationResult> VerifyAsync(PurchaseVerificationRequest request, CancellationToken cancellationToken);
}
