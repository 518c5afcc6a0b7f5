namespace Quillmere.GameServer.Recharge;

/// <summary>Order states as stored and answered; "rejected" is only answered, never stored.</summary>
internal static class OrderStatus
{
    public const string Created = "created";
    public const string Pending = "pending";
    public const string Paid = "paid";
    public const string Rejected = "rejected";
}
