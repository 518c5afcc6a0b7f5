using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Redeems a gift code for the dialog: the server decides whether the code is good, the client only checks
/// the shape of the reward, grants all of it or nothing, and words a summary ("Coins x100"). Server
/// failures of any kind read the same to the player; the reason goes to the log.
/// </summary>
internal static partial class GiftCodeRedeemService
{
    public const string FailedRetryFallback = "Redeem failed. Please try again later.";
    public const string InvalidRewardFallback = "Redeem failed. Reward configuration is invalid.";
    public const string RewardSeparatorFallback = ", ";
    public const string CloudSaveReason = "gift_code_reward";

    private const int LoggedCodeCharacters = 4;

    /// <summary>Answers exactly once, also when the online layer is missing or goes away meanwhile.</summary>
    public static IEnumerator Redeem(string? code, IGiftCodeRewardAdapter? rewardAdapter, Action<GiftCodeRedeemOutcome>? callback)
    {
        var outcome = new GiftCodeRedeemOutcome();
        yield return RedeemInto(outcome, code, rewardAdapter);
        callback?.Invoke(outcome);
    }

    /// <summary>
    /// The items of a reward payload, or none at all: every (item, amount) the parser finds must resolve to
    /// exactly that item and amount in the game.
    /// </summary>
    public static List<GiftCodeRewardItem> ResolveRewards(JsonNode? rewardToken, IGiftCodeRewardAdapter? rewardAdapter)
    {
        var items = new List<GiftCodeRewardItem>();
        if (rewardToken is null || rewardAdapter is null || new RewardService(null).BuildRewardData(rewardToken) is not { } reward || !reward.HasAnyReward())
        {
            return items;
        }

        foreach (var (itemId, amount) in reward.ItemCounts)
        {
            if (!rewardAdapter.TryResolveItemReward(itemId, amount, out var item) || item is null || item.ItemId != itemId || item.Amount != amount)
            {
                items.Clear();
                return items;
            }

            items.Add(item);
        }

        return items;
    }

    /// <summary>Amounts per item id in first-seen order; empty when any item is missing or invalid or a sum overflows.</summary>
    public static Dictionary<int, int> BuildRewardMap(IReadOnlyList<GiftCodeRewardItem?>? rewards)
    {
        var map = new Dictionary<int, int>();
        if (rewards is null)
        {
            return map;
        }

        foreach (var item in rewards)
        {
            if (item is null || item.Amount < 1 || item.ItemId != QuillmereRewardCatalog.CoinsItemId)
            {
                map.Clear();
                return map;
            }

            try
            {
                map[item.ItemId] = checked(map.GetValueOrDefault(item.ItemId) + item.Amount);
            }
            catch (OverflowException)
            {
                map.Clear();
                return map;
            }
        }

        return map;
    }

    /// <summary>"Coins x100", items joined by the separator text; empty when any item has no display name.</summary>
    public static string BuildRewardSummary(IReadOnlyList<GiftCodeRewardItem?>? rewards, IGiftCodeRewardAdapter? rewardAdapter)
    {
        if (rewards is null || rewards.Count == 0 || rewardAdapter is null)
        {
            return "";
        }

        var map = BuildRewardMap(rewards);
        var summary = new StringBuilder();
        foreach (var (itemId, amount) in map)
        {
            if (summary.Length > 0)
            {
                summary.Append(GetLocalizedText(QuillmereOnlineText.Keys.GiftCodeRewardSeparator, RewardSeparatorFallback));
            }

            var name = rewardAdapter.GetRewardDisplayName(itemId);
            if (string.IsNullOrWhiteSpace(name))
            {
                return "";
            }

            summary.Append(name).Append(" x").Append(amount.ToString(CultureInfo.InvariantCulture));
        }

        return summary.ToString();
    }

    /// <summary>The online text of the key, or <paramref name="fallback"/> when the table has none.</summary>
    public static string GetLocalizedText(string key, string fallback) =>
        GoogleSdkBootstrapFlow.GetLocalizedTextOrFallback(key, fallback);

    private static IEnumerator RedeemInto(GiftCodeRedeemOutcome outcome, string? code, IGiftCodeRewardAdapter? rewardAdapter)
    {
        outcome.Message = FailedRetryText;
        if (rewardAdapter is null || string.IsNullOrWhiteSpace(code))
        {
            yield break;
        }

        // The facade starts nothing without a flow, so no answer would ever come.
        if (GoogleSdkRuntime.BootstrapFlow is null)
        {
            Log.Warning("GiftCodeRedeemService: online services are unavailable; the code was not sent.");
            yield break;
        }

        var trimmed = code.Trim();
        ServiceResult<RedeemResponseData>? result = null;
        var delivered = false;
        GoogleSdkRuntime.RedeemDetailed(trimmed, received =>
        {
            result = received;
            delivered = true;
        });
        while (!delivered)
        {
            if (GoogleSdkRuntime.BootstrapFlow is null)
            {
                Log.Warning("GiftCodeRedeemService: online services stopped before the server answered.");
                yield break;
            }

            yield return null;
        }

        if (result is not { Success: true })
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "GiftCodeRedeemService: redeem failed. code={0} statusCode={1} error={2}",
                MaskCode(trimmed),
                result?.StatusCode ?? 0,
                string.IsNullOrEmpty(result?.ErrorMessage) ? "<empty>" : result.ErrorMessage));
            yield break;
        }

        var record = GiftCodeRewardInbox.Find(GoogleSdkRuntime.BootstrapFlow?.Session?.UserId, trimmed, result.Data?.reward);
        var delivery = Deliver(record, result.Data?.reward, rewardAdapter);
        outcome.IsSuccess = delivery.Outcome == DeliveryOutcome.Granted;
        outcome.Message = delivery.Outcome switch
        {
            DeliveryOutcome.Granted => BuildRewardSummary(delivery.Items, rewardAdapter),
            DeliveryOutcome.Refused => GetLocalizedText(QuillmereOnlineText.Keys.GiftCodeInvalidReward, InvalidRewardFallback),
            _ => FailedRetryText,
        };
        if (outcome.IsSuccess)
        {
            outcome.Rewards = delivery.Items;
        }
    }

    private static string FailedRetryText => GetLocalizedText(QuillmereOnlineText.Keys.GiftCodeFailedRetry, FailedRetryFallback);

    private static string MaskCode(string code) => GameServerApi.MaskMiddle(code, LoggedCodeCharacters);
}
