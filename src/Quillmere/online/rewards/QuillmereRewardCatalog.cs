using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Lexiframe.Online;

/// <summary>The items this game knows: coins only, under a few names.</summary>
internal static class QuillmereRewardCatalog
{
    public const int CoinsItemId = 1;

    public static IReadOnlyDictionary<string, int> AliasToItemId { get; } = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
    {
        ["coin"] = CoinsItemId,
        ["coins"] = CoinsItemId,
        ["gold"] = CoinsItemId,
        ["money"] = CoinsItemId,
    };

    public static bool IsKnownItemId(int itemId) => itemId == CoinsItemId;

    /// <summary>Resolves a decimal item id (blanks and sign allowed) or an alias; true only for a known item.</summary>
    public static bool TryResolveItemKey(string? key, out int itemId)
    {
        itemId = 0;
        if (string.IsNullOrWhiteSpace(key))
        {
            return false;
        }

        if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            itemId = number;
            return IsKnownItemId(number);
        }

        return AliasToItemId.TryGetValue(key.Trim(), out itemId);
    }

    /// <summary>The catalog coins of a product; false for a product whose reward mapping is invalid.</summary>
    public static bool TryBuildBaseReward(RechargeProductDefinition? definition, [NotNullWhen(true)] out RewardGrantData? reward)
    {
        reward = null;
        if (definition is null || definition.RewardItemId != CoinsItemId || definition.RewardAmount < 1)
        {
            return false;
        }

        reward = new RewardGrantData();
        reward.AddItem(CoinsItemId, definition.RewardAmount);
        return true;
    }

    public static string GetDisplayName(int itemId) => itemId == CoinsItemId ? "Coins" : "";
}
