using System.Text.Json;
using System.Text.Json.Nodes;
using Lexiframe.Online;
using Quillmere.Testing.Fuzzing;

namespace Quillmere.Tests.Fuzzing;

/// <summary>
/// Damaged reward payloads, read as server answers are: they give coins, strictly positive and within
/// range, or nothing; nothing throws, and the grant of a purchase is its catalog coins plus exactly the bonus.
/// </summary>
public sealed class RewardPayloadFuzzTests
{
    private static readonly JsonNodeOptions ServerAnswerNodes = new() { PropertyNameCaseInsensitive = true };
    private static readonly RechargeProductDefinition HundredCoins = new() { Key = "pouch", RewardItemId = 1, RewardAmount = 100 };

    [Fact]
    public void A_damaged_payload_gives_valid_coins_or_nothing_and_never_throws()
    {
        var service = new RewardService(rewardAdapter: null);
        var resolver = new QuillmerePurchaseRewardResolver(service);
        var refused = 0;
        FuzzRun.ForEachMutation(FuzzSamples.RewardPayloads, FuzzRun.Cases(4000), text =>
        {
            JsonNode? token;
            try
            {
                token = JsonNode.Parse(text, ServerAnswerNodes);
            }
            catch (Exception exception) when (exception is JsonException or ArgumentException)
            {
                // The answer does not parse (a raw lone surrogate cannot even come from a body read as
                // UTF-8): no reward is ever looked at.
                return;
            }

            var reward = service.BuildRewardData(token);
            if (reward is null)
            {
                refused++;
            }
            else
            {
                var (item, amount) = Assert.Single(reward.ItemCounts);
                Assert.Equal(QuillmereRewardCatalog.CoinsItemId, item);
                Assert.InRange(amount, 1, int.MaxValue);
            }

            var empty = QuillmerePurchaseRewardResolver.IsEmptyRewardPayload(token);
            var merged = resolver.BuildMergedReward(HundredCoins, token);
            var expected = empty || token is null ? 100L
                : reward is null ? (long?)null
                : 100L + reward.ItemCounts[1];
            Assert.Equal(expected is > int.MaxValue ? null : expected, merged is null ? null : merged.ItemCounts[1]);
        });

        // The run reaches both answers.
        Assert.InRange(refused, 1, FuzzRun.Cases(4000) - 1);
    }
}
