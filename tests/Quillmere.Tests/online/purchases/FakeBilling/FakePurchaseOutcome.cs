namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>How the store's purchase screen ends after a successful launch.</summary>
public enum FakePurchaseOutcome
{
    /// <summary>Paid: one purchase in state purchased.</summary>
    Purchased,

    /// <summary>Accepted for a slow payment method: one purchase in state pending, without an order id yet.</summary>
    Pending,

    /// <summary>The player closed the screen: code 1 and no purchases.</summary>
    Cancelled,

    /// <summary>The payment failed: code 6 and no purchases.</summary>
    Failed,

    /// <summary>Code 0 but no purchase in the update.</summary>
    EmptyUpdate,

    /// <summary>No update at all (the process was killed behind the screen).</summary>
    NoAnswer,
}
