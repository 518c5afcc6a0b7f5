using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

// Granting a stored answer: once per grant name, so an answer applied again (after a crash, at the next
// start-up) gives nothing twice; a refused answer stays stored and is logged for support.
internal static partial class GiftCodeRedeemService
{
    public enum DeliveryOutcome
    {
        Granted,
        Refused,
        Failed,
    }

    /// <summary>
    /// Grants the stored answers a start-up finds: those whose grants are not yet in the game's save are granted
    /// now (and kept until the next start-up sees them saved), those whose grants are saved are dropped.
    /// Refused answers stay as they are, and so do the answers of other players than <paramref name="userId"/>:
    /// the save holds one account's game at a time, so another player's answer waits for that player's
    /// start-up. Returns how many answers were granted now.
    /// </summary>
    public static int RecoverStoredRewards(IGiftCodeRewardAdapter? rewardAdapter, string? userId = null)
    {
        if (rewardAdapter is null)
        {
            return 0;
        }

        var granted = 0;
        var inbox = GiftCodeRewardInbox.Load().rewards;
        foreach (var record in inbox.Where(record => record.status != GiftCodeRewardRecord.Refused && IsFor(record, userId)))
        {
            var reward = ParseStored(record.reward);
            var items = ResolveRewards(reward, rewardAdapter);
            if (items.Count > 0 && items.All(item => rewardAdapter.IsRewardApplied(record.GrantKeyOf(item))))
            {
                GiftCodeRewardInbox.Remove(record.grantKey);
                continue;
            }

            var delivery = Deliver(record, reward, rewardAdapter);
            if (delivery.Outcome == DeliveryOutcome.Granted)
            {
                granted++;
                Log.Info(string.Format(
                    CultureInfo.InvariantCulture,
                    "GiftCodeRedeemService: granted a stored gift code reward. code={0} reward={1}",
                    MaskCode(record.code),
                    BuildRewardSummary(delivery.Items, rewardAdapter)));
            }
        }

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "GiftCodeRedeemService: stored gift code answers checked. granted={0} kept={1}",
            granted,
            GiftCodeRewardInbox.Load().rewards.Count));
        return granted;
    }

    private static bool IsFor(GiftCodeRewardRecord record, string? userId) =>
        string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(record.userId) || record.userId == userId;

    /// <summary>Grants a stored answer's items under their names, saves the game and asks for a cloud save.</summary>
    internal static (DeliveryOutcome Outcome, List<GiftCodeRewardItem> Items) Deliver(
        GiftCodeRewardRecord record, JsonNode? reward, IGiftCodeRewardAdapter rewardAdapter, string cloudSaveReason = CloudSaveReason)
    {
        var items = ResolveRewards(reward, rewardAdapter);
        if (items.Count == 0)
        {
            GiftCodeRewardInbox.SetStatus(record.grantKey, GiftCodeRewardRecord.Refused);
            Log.Error(string.Format(
                CultureInfo.InvariantCulture,
                "GiftCodeRedeemService: reward payload refused; the answer is kept for support. user={0} code={1} reward={2}",
                string.IsNullOrEmpty(record.userId) ? "<empty>" : record.userId,
                MaskCode(record.code),
                GameServerApi.TrimForLog(record.reward)));
            return (DeliveryOutcome.Refused, items);
        }

        try
        {
            foreach (var item in items)
            {
                rewardAdapter.ApplyReward(item, record.GrantKeyOf(item));
            }

            DevelopmentFaultHook.Reach(DevelopmentFaultHook.GiftCodeGranted);
            rewardAdapter.OnRewardsApplied(items);
            DevelopmentFaultHook.Reach(DevelopmentFaultHook.GiftCodeSaved);
            GoogleSdkRuntime.SaveCloudSaveNow(cloudSaveReason);
        }
        catch (Exception exception)
        {
            // The answer stays stored as received: the next start-up grants what did not arrive.
            Log.Error("GiftCodeRedeemService: reward delivery failed. " + exception.Message);
            return (DeliveryOutcome.Failed, items);
        }

        GiftCodeRewardInbox.SetStatus(record.grantKey, GiftCodeRewardRecord.Applied);
        return (DeliveryOutcome.Granted, items);
    }

    private static JsonNode? ParseStored(string? reward)
    {
        try
        {
            return string.IsNullOrEmpty(reward) ? null : JsonNode.Parse(reward);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
