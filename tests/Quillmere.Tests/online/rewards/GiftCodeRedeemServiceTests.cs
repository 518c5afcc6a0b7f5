/*
 * Checks how a gift code's JSON reward turns into coins: the payload is resolved to items, the
 * items are summed per id, the sum is worded for the player, and the game grants it. The service
 * does the parsing and adding, while an adapter decides which names and ids exist, so the tests
 * pair it either with the real adapter in Game or with HalvingAdapter, which answers wrongly on
 * purpose. Item id 1 stands for coins throughout. One bad entry empties the whole result, because
 * a code must not be half paid.
 */
using System.Text.Json.Nodes;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>The gift code reward checks and the summary: all of a reward or nothing, worded as "Coins x100".</summary>
[Collection(RealNetworkTests.Name)]
public sealed class GiftCodeRedeemServiceTests
{
    private static readonly QuillmereGiftCodeRewardAdapter Game = new();

    /// <summary>
    /// Amounts may be numbers or digit strings and entries merge into one item, so 30 plus "20"
    /// gives 50 and 5 plus 7 gives 12. Rows expecting 0 must yield an empty list: an unknown name
    /// beside good coins, a zero, the fraction form 7.0, or count and amount given together.
    /// </summary>
    [Theory]
    [InlineData("""{"coins":100}""", 100)]
    [InlineData("""{"coins":30,"gold":"20"}""", 50)]
    [InlineData("""{"item_id":1,"count":"007"}""", 7)]
    [InlineData("""{"rewards":[{"item_id":"coin","count":5},{"item_id":1,"count":7}]}""", 12)]
    [InlineData("""[{"itemId":"1","amount":2147483647}]""", int.MaxValue)]
    [InlineData("""{"coins":100,"gems":5}""", 0)]
    [InlineData("""{"gems":5}""", 0)]
    [InlineData("""{"coins":0}""", 0)]
    [InlineData("""{"coins":7.0}""", 0)]
    [InlineData("""{"count":5,"amount":5,"item_id":1}""", 0)]
    [InlineData("""{}""", 0)]
    [InlineData("""[]""", 0)]
    [InlineData("\"coins\"", 0)]
    [InlineData("null", 0)]
    public void Rewards_resolve_whole_or_not_at_all(string payload, int coins)
    {
        // The "null" row reaches the service as a null node, since JsonNode.Parse returns null for
        // a JSON null.
        var items = GiftCodeRedeemService.ResolveRewards(JsonNode.Parse(payload), Game);

        Assert.Equal(coins == 0 ? [] : [new GiftCodeRewardItem(1, coins)], items);
    }

    [Fact]
    public void A_game_that_maps_an_item_to_anything_else_gets_nothing_and_no_adapter_means_no_rewards()
    {
        // The adapter reports success but hands back 5 for the 10 asked, so the service has to
        // compare the item with the request and not rely on the return value.
        Assert.Empty(GiftCodeRedeemService.ResolveRewards(JsonNode.Parse("""{"coins":10}"""), new HalvingAdapter()));
        Assert.Empty(GiftCodeRedeemService.ResolveRewards(JsonNode.Parse("""{"coins":10}"""), null));
        Assert.Empty(GiftCodeRedeemService.ResolveRewards(null, Game));
    }

    /// <summary>Items as "id:amount" separated by blanks; "-" is a missing item.</summary>
    [Theory]
    [InlineData("1:5 1:7", 12)]
    [InlineData("1:2147483647", int.MaxValue)]
    [InlineData("1:2147483647 1:1", 0)]
    [InlineData("2:5", 0)]
    [InlineData("1:0", 0)]
    [InlineData("1:5 -", 0)]
    [InlineData("", 0)]
    public void The_reward_map_sums_coins_and_is_empty_for_anything_invalid(string items, int coins)
    {
        // Dropping empty entries turns "" into an empty list; otherwise the single blank part
        // would make int.Parse throw.
        var rewards = items.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(static item => item == "-" ? null : new GiftCodeRewardItem(int.Parse(item.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(item.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

        // The largest int alone still fits, but adding 1 more would overflow, and that must empty
        // the map, not wrap to a negative amount.
        var map = GiftCodeRedeemService.BuildRewardMap(rewards);

        Assert.Equal(coins == 0 ? [] : new Dictionary<int, int> { [1] = coins }, map);
    }

    [Fact]
    public void The_summary_names_the_coins_and_is_empty_without_a_name_items_or_adapter()
    {
        Assert.Equal("Coins x100", GiftCodeRedeemService.BuildRewardSummary([new GiftCodeRewardItem(1, 60), new GiftCodeRewardItem(1, 40)], Game));
        // HalvingAdapter names its items with a single blank, which counts as having no name.
        Assert.Equal("", GiftCodeRedeemService.BuildRewardSummary([new GiftCodeRewardItem(1, 60)], new HalvingAdapter()));
        Assert.Equal("", GiftCodeRedeemService.BuildRewardSummary([], Game));
        Assert.Equal("", GiftCodeRedeemService.BuildRewardSummary(null, Game));
        Assert.Equal("", GiftCodeRedeemService.BuildRewardSummary([new GiftCodeRewardItem(1, 60)], null));
        Assert.Equal("", GiftCodeRedeemService.BuildRewardSummary([new GiftCodeRewardItem(3, 60)], Game));
    }

    [Fact]
    public void Texts_come_from_the_online_table_with_a_fallback_for_keys_it_lacks()
    {
        // The "x" would come back if the key were missing, so these lines prove that the table was
        // read.
        Assert.Equal("Redeem failed. Please try again later.", GiftCodeRedeemService.GetLocalizedText("GiftCodeFailedRetry", "x"));
        Assert.Equal("Redeem failed. Reward configuration is invalid.", GiftCodeRedeemService.GetLocalizedText("GiftCodeInvalidReward", "x"));
        Assert.Equal(", ", GiftCodeRedeemService.GetLocalizedText("GiftCodeRewardSeparator", "x"));
        Assert.Equal("fallback", GiftCodeRedeemService.GetLocalizedText("NoSuchKey", "fallback"));
    }

    /// <summary>
    /// Keys are matched after trimming and without regard to case, and the coin id written as text
    /// works too. A known key with amount 0 still fails.
    /// </summary>
    [Theory]
    [InlineData("coins", 5, true)]
    [InlineData(" Gold ", 1, true)]
    [InlineData("1", 3, true)]
    [InlineData("gems", 5, false)]
    [InlineData("2", 5, false)]
    [InlineData("coins", 0, false)]
    [InlineData("", 5, false)]
    public void The_game_knows_coins_under_their_names_and_ids(string key, int amount, bool known)
    {
        Assert.Equal(known, Game.TryResolveNamedReward(key, amount, out var item));
        Assert.Equal(known ? new GiftCodeRewardItem(1, amount) : null, item);
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(1, 0)]
    [InlineData(1, -1)]
    public void Granting_anything_but_positive_coins_raises(int itemId, int amount)
    {
        // No game is started here, yet the error is about the reward, so the item is checked
        // before the game is looked for.
        var error = Assert.Throws<InvalidOperationException>(() => Game.ApplyReward(new GiftCodeRewardItem(itemId, amount), "gift:u:X#1"));

        Assert.Equal("Gift code reward is invalid.", error.Message);
    }

    [Fact]
    public void Granting_without_a_game_raises()
    {
        using var host = new TestHost();

        // The item is valid this time, so the call gets past the reward check and stops at the
        // missing controller.
        var error = Assert.Throws<InvalidOperationException>(() => Game.ApplyReward(new GiftCodeRewardItem(1, 5), "gift:u:X#1"));

        Assert.Equal("GameController is unavailable.", error.Message);
        // A failed grant must not leave its key marked as applied, or a later attempt would be
        // taken for already done.
        Assert.False(Game.IsRewardApplied("gift:u:X#1"));
    }

    /// <summary>A game that would grant half of what was asked, and has no names for its items.</summary>
    private sealed class HalvingAdapter : IGiftCodeRewardAdapter
    {
        public bool TryResolveNamedReward(string rewardKey, int amount, out GiftCodeRewardItem? rewardItem) => TryResolveItemReward(1, amount, out rewardItem);

        public bool TryResolveItemReward(int itemId, int amount, out GiftCodeRewardItem? rewardItem)
        {
            // Integer division, so 10 becomes 5 and 1 becomes 0, while the method still returns
            // true.
            rewardItem = new GiftCodeRewardItem(itemId, amount / 2);
            return true;
        }

        public void ApplyReward(GiftCodeRewardItem rewardItem, string grantKey)
        {
        }

        public bool IsRewardApplied(string grantKey) => false;

        public string GetRewardDisplayName(int itemId) => " ";

        public void OnRewardsApplied(IReadOnlyList<GiftCodeRewardItem> rewards)
        {
        }
    }
}
