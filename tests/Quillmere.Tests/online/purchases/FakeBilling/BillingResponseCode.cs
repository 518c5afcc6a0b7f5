/*
 * Names the integer codes that fake answers carry; FakeBillingClient treats a setup answer as
 * connected only when its code equals Ok, so the numbers matter, not just the names.
 */
namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>The library's response codes the fake answers with.</summary>
internal static class BillingResponseCode
{
    public const int ServiceDisconnected = -1;
    public const int Ok = 0;
    public const int UserCanceled = 1;
    public const int ServiceUnavailable = 2;
    public const int BillingUnavailable = 3;
    public const int ItemUnavailable = 4;
    public const int DeveloperError = 5;
    public const int Error = 6;
    public const int ItemAlreadyOwned = 7;
    public const int NetworkError = 12;
}
