/*
 * Checks how the coins of a purchase are put together: the product's own coins from the local
 * catalog plus an optional bonus sent by the server. No bonus, or an empty one, leaves the catalog
 * amount. A bonus that is present but unreadable, an unusable product or a sum beyond the int
 * range gives null, which means no grant at all, not a partial one.
 */
using System.Text.Json.Nodes;
using Lexiframe.Online;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Online.Rewards;

[Collection(RealNetworkTests.Name)]
public sealed class QuillmerePurchaseRewardResolverTests
{
    private static readonly RechargeProductDefinition HundredCoins = new() { Key = "pouch", ProductId = "coins_100", RewardItemId = 1, RewardAmount = 100 };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees a resolver
    /// used by another.
    /// </summary>
    private readonly QuillmerePurchaseRewardResolver resolver = new(new RewardService(new RecordingRewardAdapter()));

    /// <summary>
    /// The first four rows are ways of sending no bonus, so the catalog's 100 remains. The others
    /// add to it: 100 + 20 = 120, and 100 + 50 = 150 with the amount as a string.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData("null", 100)]
    [InlineData("{}", 100)]
    [InlineData("[]", 100)]
    [InlineData("""{"coins":20}""", 120)]
    [InlineData("""[{"item_id":1,"count":"50"}]""", 150)]
    public void The_grant_is_the_catalog_coins_plus_the_server_bonus(string? serverReward, int expectedCoins)
    {
        using var log = Log.Capture();

        var reward = resolver.BuildMergedReward(HundredCoins, serverReward is null ? null : JsonNode.Parse(serverReward));

        Assert.Equal([KeyValuePair.Create(1, expectedCoins)], reward!.ItemCounts);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("\"coins\"")]
    [InlineData("""{"gems":20}""")]
    [InlineData("0")]
    [InlineData("""{"coins\udc00":20}""")]
    public void A_present_but_invalid_server_reward_blocks_the_whole_grant(string serverReward)
    {
        using var log = Log.Capture();

        Assert.Null(resolver.BuildMergedReward(HundredCoins, JsonNode.Parse(serverReward)));

        var entry = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Error, "QuillmerePurchaseRewardResolver: server reward payload is invalid."), (entry.Level, entry.Message));
    }

    [Fact]
    public void A_sum_beyond_the_coin_range_grants_nothing()
    {
        // Adding the catalog's 100 to int.MaxValue - 99 goes one past the range, while
        // int.MaxValue - 100 lands exactly on it and is still granted.
        Assert.Null(resolver.BuildMergedReward(HundredCoins, JsonNode.Parse($$"""{"coins":{{int.MaxValue - 99}}}""")));
        Assert.Equal(int.MaxValue, resolver.BuildMergedReward(HundredCoins, JsonNode.Parse($$"""{"coins":{{int.MaxValue - 100}}}"""))?.ItemCounts[1]);
    }

    [Fact]
    public void A_product_without_a_valid_coin_mapping_grants_nothing()
    {
        using var log = Log.Capture();
        var gems = new RechargeProductDefinition { Key = "gems", RewardItemId = 2, RewardAmount = 100 };

        Assert.Null(resolver.BuildMergedReward(gems, JsonNode.Parse("""{"coins":20}""")));
        // A null product takes the same path as a wrong mapping, hence two identical errors in the
        // log.
        Assert.Null(resolver.BuildMergedReward(null, null));

        Assert.Equal(2, log.Messages(LogLevel.Error).Count(message => message == "QuillmerePurchaseRewardResolver: local product reward mapping is invalid."));
    }

    /// <summary>
    /// A zero amount or a null entry is still content, so it does not count as empty and gets
    /// judged as a reward. A JSON null is not empty here either, although the merge treats it as no
    /// bonus.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("[]", true)]
    [InlineData("""{"coins":0}""", false)]
    [InlineData("[null]", false)]
    [InlineData("\"\"", false)]
    [InlineData("0", false)]
    [InlineData("""{"coins\udc00":50}""", false)]
    [InlineData("""[{"\ud800":1}]""", false)]
    [InlineData("null", false)]
    public void Only_an_object_or_array_without_values_is_an_empty_payload(string payload, bool empty)
    {
        Assert.Equal(empty, QuillmerePurchaseRewardResolver.IsEmptyRewardPayload(JsonNode.Parse(payload)));
    }
}
