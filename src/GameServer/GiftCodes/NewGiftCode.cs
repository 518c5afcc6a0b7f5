namespace Quillmere.GameServer.GiftCodes;

/// <summary>A gift code to create: a coin reward, an optional total use limit and an optional expiry.</summary>
public sealed record NewGiftCode
{
    /// <summary>The code; null to generate one. Letters, digits, '-' and '_', 4 to 32 characters, case-insensitive.</summary>
    public string? Code { get; init; }

    public required int Coins { get; init; }

    /// <summary>Redemptions over all users; null for no limit. Each user redeems a code at most once.</summary>
    public int? MaxUses { get; init; }

    public DateTimeOffset? ExpiresAt { get; init; }
}
