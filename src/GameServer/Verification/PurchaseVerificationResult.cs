/*
 * Pairs a purchase's state with a refusal reason: Purchased and Pending are shared instances with
 * an empty Failure, while Refused yields Invalid.
 */
namespace Quillmere.GameServer.Verification;

public sealed record PurchaseVerificationResult(PurchaseState State, string Failure = "")
{
    public static PurchaseVerificationResult Purchased { get; } = new(PurchaseState.Purchased);

    public static PurchaseVerificationResult Pending { get; } = new(PurchaseState.Pending);

    public static PurchaseVerificationResult Refused(string failure) => new(PurchaseState.Invalid, failure);
}
