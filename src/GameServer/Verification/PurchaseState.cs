namespace Quillmere.GameServer.Verification;

public enum PurchaseState
{
    /// <summary>The store does not know the token, or it belongs to another product or order.</summary>
    Invalid,

    /// <summary>A real purchase whose payment has not completed yet.</summary>
    Pending,

    /// <summary>A real, paid purchase.</summary>
    Purchased,
}
