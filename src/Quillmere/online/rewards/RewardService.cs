using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;

namespace Lexiframe.Online;

/// <summary>
/// The one place where reward payloads are parsed and granted. A payload that names an unknown item,
/// carries an amount that is not a strictly positive 32-bit integer or is ambiguous gives nothing at
/// all: granting part of a reward would make the server's record and the player's coins disagree.
/// </summary>
internal sealed partial class RewardService(IGameRewardAdapter? rewardAdapter)
{
    public static readonly IReadOnlyList<string> ContainerFieldNames = ["rewards", "item_map", "itemMap", "items"];

    public static readonly IReadOnlyList<string> ItemFieldNames = ["item_id", "itemId", "id", "item_type", "itemType"];

    public static readonly IReadOnlyList<string> AmountFieldNames = ["item_count", "itemCount", "count", "amount", "value"];

    /// <summary>The validated reward of a payload, or null when it is missing, empty or refused.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Callers parse through the service that grants.")]
    public RewardGrantData? BuildRewardData(JsonNode? rewardToken)
    {
        if (rewardToken is null || IsJsonNull(rewardToken))
        {
            return null;
        }

        var reward = new RewardGrantData();
        bool parsed;
        try
        {
            parsed = rewardToken switch
            {
                JsonObject root => TryParseObjectPayload(root, reward),
                JsonArray array => TryParseItemArray(array, reward),
                _ => false,
            };
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            // Member names that differ only in letter case collide in a case-insensitive object, and a
            // lone surrogate escape cannot be read as text: either way the payload is not trusted.
            parsed = false;
        }

        return parsed && reward.HasAnyReward() ? reward : null;
    }

    public bool ApplyReward(RewardGrantData? rewardData) =>
        rewardData is not null && rewardData.HasAnyReward() && rewardAdapter is not null && rewardAdapter.ApplyReward(rewardData);

    public bool ApplyReward(JsonNode? rewardToken) => ApplyReward(BuildRewardData(rewardToken));

    /// <summary>Grants a purchase's reward with the record of the purchase under <paramref name="grantKeys"/>.</summary>
    public bool ApplyPurchaseReward(RewardGrantData? rewardData, IReadOnlyList<string> grantKeys) =>
        rewardData is not null && rewardData.HasAnyReward() && rewardAdapter is not null && rewardAdapter.ApplyPurchaseReward(rewardData, grantKeys);

    /// <summary>True when the game holds the record of a purchase granted under any of <paramref name="grantKeys"/>.</summary>
    public bool HasPurchaseGrant(IReadOnlyList<string> grantKeys) => rewardAdapter is not null && grantKeys.Count > 0 && rewardAdapter.HasPurchaseGrant(grantKeys);

    /// <summary>The sum of the rewards, skipping missing ones; null when any is empty or invalid, or nothing was added.</summary>
    public static RewardGrantData? MergeRewards(params RewardGrantData?[]? rewards)
    {
        if (rewards is null || rewards.Length == 0)
        {
            return null;
        }

        var merged = new RewardGrantData();
        foreach (var reward in rewards)
        {
            if (reward is null)
            {
                continue;
            }

            if (!reward.HasAnyReward())
            {
                return null;
            }

            foreach (var (itemId, amount) in reward.ItemCounts)
            {
                if (!TryAddChecked(merged, itemId, amount))
                {
                    return null;
                }
            }
        }

        return merged.HasAnyReward() ? merged : null;
    }
}
