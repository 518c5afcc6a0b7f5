namespace Quillmere.GameServer.GiftCodes;

/// <summary>A stored gift code with its reward payload and use count.</summary>
public sealed record GiftCodeInfo(
    string Code,
    string RewardJson,
    int? MaxUses,
    int UseCount,
    DateTimeOffset? ExpiresAt,
    DateTimeOffset CreatedAt);
