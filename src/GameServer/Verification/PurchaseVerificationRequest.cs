namespace Quillmere.GameServer.Verification;

/// <summary>A purchase as the client reports it; <see cref="OrderNo"/> is empty during recovery by token.</summary>
public sealed record PurchaseVerificationRequest(string ProductId, string PurchaseToken, string StoreOrderId, string OrderNo);
