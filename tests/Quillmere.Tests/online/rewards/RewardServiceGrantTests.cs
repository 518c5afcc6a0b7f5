/*
 * Follows a reward from RewardService to the game side, which RecordingRewardAdapter plays by
 * storing each grant and answering as told. A JSON payload is first built into a reward and then
 * applied, while a finished reward is applied directly. Refused input must stop before the
 * adapter, so those tests check its list as well as the returned false. The last test covers the
 * limits of RewardGrantData itself.
 */
using System.Text.Json.Nodes;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Rewards;

[Collection(RealNetworkTests.Name)]
public sealed class RewardServiceGrantTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_valid_reward_goes_to_the_game_whose_answer_is_returned(bool gameGrants)
    {
        var game = new RecordingRewardAdapter(gameGrants);
        var service = new RewardService(game);

        Assert.Equal(gameGrants, service.ApplyReward(JsonNode.Parse("""{"coins":25}""")));

        // The grant is recorded even when the game answers false, so a refusal must not lead to a
        // second attempt.
        Assert.Equal(25, Assert.Single(game.Granted).ItemCounts[QuillmereRewardCatalog.CoinsItemId]);
    }

    [Theory]
    [InlineData("""{"coins":25,"gems":1}""")]
    [InlineData("{}")]
    [InlineData("null")]
    public void A_refused_payload_never_reaches_the_game(string payload)
    {
        var game = new RecordingRewardAdapter();

        Assert.False(new RewardService(game).ApplyReward(JsonNode.Parse(payload)));
        Assert.Empty(game.Granted);
    }

    [Fact]
    public void Missing_or_empty_rewards_are_not_granted()
    {
        var game = new RecordingRewardAdapter();
        var service = new RewardService(game);

        // The cast picks the overload, since a bare null would fit the JSON one as well.
        Assert.False(service.ApplyReward((RewardGrantData?)null));
        Assert.False(service.ApplyReward(new RewardGrantData()));
        Assert.Empty(game.Granted);
    }

    [Fact]
    public void A_service_without_a_game_parses_but_never_grants()
    {
        var service = new RewardService(rewardAdapter: null);

        Assert.NotNull(service.BuildRewardData(JsonNode.Parse("""{"coins":5}""")));
        Assert.False(service.ApplyReward(RewardPayloadParserTests.Coins(5)));
    }

    [Fact]
    public void Adding_refuses_non_positive_amounts_and_overflow_and_leaves_the_reward_unchanged()
    {
        // Starts one below the limit, so adding 2 overflows and adding 1 still fits.
        var reward = RewardPayloadParserTests.Coins(int.MaxValue - 1);

        var outOfRange = Assert.Throws<ArgumentOutOfRangeException>(() => reward.AddItem(1, 0));
        Assert.Equal("amount", outOfRange.ParamName);
        Assert.StartsWith("Reward amount must be a positive integer.", outOfRange.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => reward.AddItem(1, -3));
        Assert.Throws<OverflowException>(() => reward.AddItem(1, 2));
        // The failed additions must not have changed the stored count, or the next addition would
        // not land exactly on the limit.
        Assert.Equal(int.MaxValue - 1, reward.ItemCounts[1]);

        reward.AddItem(1, 1);
        Assert.Equal(int.MaxValue, reward.ItemCounts[1]);
    }
}
