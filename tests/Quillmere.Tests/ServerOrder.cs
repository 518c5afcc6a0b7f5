namespace Quillmere.Tests;

/// <summary>One order as the reference server stores it.</summary>
internal sealed record ServerOrder(string OrderNo, string ProductId, string Status, bool IsFirstPurchase, string? RewardJson);
