using System.Text.Json.Nodes;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// The reward of a paid purchase: the product's catalog coins plus the server's bonus. An invalid
/// bonus blocks the whole grant, so the purchase stays unsettled and is retried instead of being
/// settled short.
/// </summary>
internal sealed class QuillmerePurchaseRewardResolver(RewardService rewardService)
{
    public RewardGrantData? BuildMergedReward(RechargeProductDefinition? definition, JsonNode? serverRewardToken)
    {
        if (!QuillmereRewardCatalog.TryBuildBaseReward(definition, out var baseReward))
        {
            Log.Error("QuillmerePurchaseRewardResolver: local product reward mapping is invalid.");
            return null;
        }

        if (serverRewardToken is null || RewardService.IsJsonNull(serverRewardToken) || IsEmptyRewardPayload(serverRewardToken))
        {
            return baseReward;
        }

        var serverReward = rewardService.BuildRewardData(serverRewardToken);
        if (serverReward is not null && serverReward.HasAnyReward())
        {
            return RewardService.MergeRewards(baseReward, serverReward);
        }

        Log.Error("QuillmerePurchaseRewardResolver: server reward payload is invalid.");
        return null;
    }

    /// <summary>True only for an object or an array without any value.</summary>
    public static bool IsEmptyRewardPayload(JsonNode? token)
    {
        try
        {
            return token switch
            {
                JsonObject members => members.Count == 0,
                JsonArray elements => elements.Count == 0,
                _ => false,
            };
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            // Colliding or unreadable member names: not empty, and left for the parser to refuse.
            return false;
        }
    }
}
