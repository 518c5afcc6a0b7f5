using Quillmere.GameServer.Verification;

namespace Quillmere.GameServer.Recharge;

/// <summary>
/// A verified purchase to bind to an order: the named one, or for recovery by token (<see cref="OrderNo"/>
/// null) the order the token is bound to, else a new one.
/// </summary>
internal sealed record Settlement(
    string UserId,
    string? OrderNo,
    string ProductId,
    string TokenHash,
    string StoreOrderId,
    string ClientTraceId,
    PurchaseState State,
    string? BonusJson,
    long Now);
