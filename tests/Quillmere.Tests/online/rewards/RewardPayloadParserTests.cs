/*
 * Checks how RewardService turns a server's JSON payload into a coin reward and how several
 * rewards merge into one. A payload passes through BuildRewardData, which recognises a map of item
 * keys, a single item, an array of items or one container around these, and adds up the coins. One
 * unusable part makes the whole payload give null, so a partial reward is never returned. The
 * merge cases go on from finished rewards, built with the Coins helper.
 */
using System.Text.Json.Nodes;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Rewards;

[Collection(RealNetworkTests.Name)]
public sealed class RewardPayloadParserTests
{
    // Server answers are read case-insensitively, as the protocol client's records are.
    private static readonly JsonNodeOptions ServerAnswerNodes = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// Building needs no game side, so the adapter is null. xUnit creates a new instance of the
    /// class for each case, so no case sees another's service.
    /// </summary>
    private readonly RewardService service = new(rewardAdapter: null);

    /// <summary>
    /// The sum is checked as well as the parts: 2147483647 plus 1 is refused although both amounts
    /// are valid. Item keys ignore case and outer spaces ("MONEY", " Coins "), but member names
    /// such as itemId are matched exactly, so "ItemId" is refused. Amount texts may have outer
    /// spaces and leading zeros, but no sign, point or separator.
    /// </summary>
    [Theory]
    // Maps: every member an item key.
    [InlineData("""{"coins":30,"gold":"20"}""", 50)]
    [InlineData("""{"coins":10,"gems":5}""", null)]
    [InlineData("""{"coin":4,"coins":6}""", 10)]
    [InlineData("""{"1":5}""", 5)]
    [InlineData("""{" Coins ":5,"MONEY":1,"+1":1}""", 7)]
    [InlineData("""{"2":5}""", null)]
    [InlineData("""{"coins":0}""", null)]
    [InlineData("""{"coins":-5}""", null)]
    [InlineData("""{"coins":2147483648}""", null)]
    [InlineData("""{"coins":true}""", null)]
    [InlineData("""{"coins":{"coins":1}}""", null)]
    [InlineData("""{"coins":2147483647,"coin":1}""", null)]
    // Single items: exactly one item member and one amount member.
    [InlineData("""{"item_id":1,"count":5}""", 5)]
    [InlineData("""{"item_id":"1","count":5}""", 5)]
    [InlineData("""{"item_id":"coin","count":5}""", 5)]
    [InlineData("""{"itemId":1,"itemCount":4}""", 4)]
    [InlineData("""{"id":" Gold ","value":"3"}""", 3)]
    [InlineData("""{"item_type":"money","amount":2}""", 2)]
    [InlineData("""{"itemType":1,"item_count":2,"note":"extra members are not looked at"}""", 2)]
    [InlineData("""{"item_id":2,"count":5}""", null)]
    [InlineData("""{"item_id":"2","count":5}""", null)]
    [InlineData("""{"item_id":1.0,"count":5}""", null)]
    [InlineData("""{"item_id":true,"count":5}""", null)]
    [InlineData("""{"item_id":null,"count":5}""", null)]
    [InlineData("""{"item_id":1,"count":2147483647}""", 2147483647)]
    [InlineData("""{"item_id":1}""", null)]
    [InlineData("""{"count":5}""", null)]
    [InlineData("""{"coins":5,"value":3}""", null)]
    [InlineData("""{"ItemId":1,"count":2}""", null)]
    // Ambiguous: two names of one kind.
    [InlineData("""{"item_id":1,"count":1,"amount":1}""", null)]
    [InlineData("""{"item_id":1,"id":1,"count":1}""", null)]
    [InlineData("""{"rewards":{"coins":1},"items":{"coins":1}}""", null)]
    [InlineData("""{"count":1,"Count":2,"item_id":1}""", null)]
    // Amounts: JSON integers or texts of digits only.
    [InlineData("""{"item_id":1,"count":"007"}""", 7)]
    [InlineData("""{"item_id":1,"count":" 7 "}""", 7)]
    [InlineData("""{"item_id":1,"count":"+7"}""", null)]
    [InlineData("""{"item_id":1,"count":"-7"}""", null)]
    [InlineData("""{"item_id":1,"count":"7.0"}""", null)]
    [InlineData("""{"item_id":1,"count":"7a"}""", null)]
    [InlineData("""{"item_id":1,"count":"1,000"}""", null)]
    [InlineData("""{"item_id":1,"count":"0"}""", null)]
    [InlineData("""{"item_id":1,"count":" "}""", null)]
    [InlineData("""{"item_id":1,"count":"2147483648"}""", null)]
    [InlineData("""{"item_id":1,"count":7.0}""", null)]
    [InlineData("""{"item_id":1,"count":7e0}""", null)]
    [InlineData("""{"item_id":1,"count":null}""", null)]
    [InlineData("""{"item_id":1,"count":[7]}""", null)]
    // Wrapped collections: one container member and no item or amount member.
    [InlineData("""{"rewards":[{"item_id":"coin","count":5},{"item_id":1,"count":7}]}""", 12)]
    [InlineData("""{"item_map":{"coins":3}}""", 3)]
    [InlineData("""{"itemMap":{"gold":"4"},"note":"other members beside a container are not looked at"}""", 4)]
    [InlineData("""{"items":[{"id":1,"amount":2}]}""", 2)]
    [InlineData("""{"rewards":{"coins":5},"count":3}""", null)]
    [InlineData("""{"rewards":{"coins":5},"item_id":1}""", null)]
    [InlineData("""{"rewards":null}""", null)]
    [InlineData("""{"rewards":5}""", null)]
    [InlineData("""{"rewards":{}}""", null)]
    [InlineData("""{"rewards":[]}""", null)]
    [InlineData("""{"rewards":{"rewards":{"coins":1}}}""", null)]
    // Item arrays: every element a single item.
    [InlineData("""[{"item_id":1,"count":2},{"item_id":"gold","count":"3"}]""", 5)]
    [InlineData("""[{"item_id":1,"count":2147483647},{"item_id":1,"count":1}]""", null)]
    [InlineData("""[{"item_id":1,"count":2},{"item_id":2,"count":3}]""", null)]
    [InlineData("""[{"item_id":1,"count":2},null]""", null)]
    [InlineData("""[{"item_id":1,"count":2},5]""", null)]
    [InlineData("""[{"coins":2}]""", null)]
    // Lone surrogate escapes cannot be read as text: refused, never thrown.
    [InlineData("""{"coins\udc00":50}""", null)]
    [InlineData("""{"\ud800":50}""", null)]
    [InlineData("""{"item_id":"coin\ud800","count":5}""", null)]
    [InlineData("""{"item_id":1,"count":"5\udfff"}""", null)]
    [InlineData("""{"rewards":{"gold\udc00":5}}""", null)]
    [InlineData("""[{"item_id":1,"count\udc00":2}]""", null)]
    [InlineData("""{"coins\ud83c\udf89":5}""", null)]
    // Anything else.
    [InlineData("null", null)]
    [InlineData("{}", null)]
    [InlineData("[]", null)]
    [InlineData("5", null)]
    [InlineData("\"coins\"", null)]
    [InlineData("true", null)]
    public void Payloads_give_all_their_coins_or_nothing(string payload, int? expectedCoins)
    {
        // The nodes ignore case, so "count" and "Count" in one object are the same name twice,
        // which must end in null and not in an exception.
        var reward = service.BuildRewardData(JsonNode.Parse(payload, ServerAnswerNodes));

        if (expectedCoins is null)
        {
            Assert.Null(reward);
        }
        else
        {
            Assert.NotNull(reward);
            // Comparing the whole collection proves that aliases share one entry: coins 30 and
            // gold "20" become id 1 with 50, with no second item beside it.
            Assert.Equal([KeyValuePair.Create(QuillmereRewardCatalog.CoinsItemId, expectedCoins.Value)], reward.ItemCounts);
        }
    }

    [Fact]
    public void Nodes_built_in_code_follow_the_same_rules()
    {
        // Values set in code are held as CLR numbers, not as parsed JSON text, so the parser has
        // to read int and long here. A double or decimal is refused even when it is whole, which
        // matches the refusal of 7.0 in a payload.
        Assert.Equal(5, service.BuildRewardData(new JsonObject { ["coins"] = 5 })?.ItemCounts[1]);
        Assert.Equal(6, service.BuildRewardData(new JsonObject { ["coins"] = 6L })?.ItemCounts[1]);
        Assert.Null(service.BuildRewardData(new JsonObject { ["coins"] = 5.0 }));
        Assert.Null(service.BuildRewardData(new JsonObject { ["coins"] = 5m }));
        Assert.Null(service.BuildRewardData(null));
    }

    [Fact]
    public void Merging_skips_missing_rewards_and_refuses_empty_ones()
    {
        // A null argument counts as no reward and is passed over, so the 10 coins survive alone.
        Assert.Equal(10, RewardService.MergeRewards(null, Coins(10))?.ItemCounts[1]);
        Assert.Equal(30, RewardService.MergeRewards(Coins(10), Coins(20))?.ItemCounts[1]);
        // An empty reward is not the same as a missing one: it voids the merge, and the 10 valid
        // coins beside it are lost too.
        Assert.Null(RewardService.MergeRewards(new RewardGrantData(), Coins(10)));
        // The sum would be 2147483648, one above the int range, and the result is null instead of
        // an exception.
        Assert.Null(RewardService.MergeRewards(Coins(int.MaxValue), Coins(1)));
        Assert.Null(RewardService.MergeRewards());
        // A lone null is taken as the argument array itself, while the next call passes an array
        // that holds two nulls. Neither leaves anything to merge.
        Assert.Null(RewardService.MergeRewards(null));
        Assert.Null(RewardService.MergeRewards([null, null]));

        var unknownItem = new RewardGrantData();
        // AddItem takes an id the catalog does not know, so it is the merge that has to refuse it.
        unknownItem.AddItem(2, 5);
        Assert.Null(RewardService.MergeRewards(Coins(10), unknownItem));
    }

    /// <summary>
    /// Shared with the grant tests. The amount must be positive, because AddItem throws for zero or
    /// less.
    /// </summary>
    internal static RewardGrantData Coins(int amount)
    {
        var reward = new RewardGrantData();
        reward.AddItem(QuillmereRewardCatalog.CoinsItemId, amount);
        return reward;
    }
}
