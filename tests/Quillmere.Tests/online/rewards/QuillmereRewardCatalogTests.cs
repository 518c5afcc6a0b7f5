/*
 * Pins the static reward catalog that turns item keys and product definitions into coin rewards.
 * Item id 1 is the one id these cases accept, whether it arrives as a number, as an alias or as a
 * product's reward item. The key cases check text resolution, and the product cases check the item
 * and amount rules.
 */
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Rewards;

[Collection(RealNetworkTests.Name)]
public sealed class QuillmereRewardCatalogTests
{
    /// <summary>
    /// A number that parses is handed back even when unknown: "2" gives false with id 2. Text that
    /// does not parse, or overflows an int like 99999999999, gives 0.
    /// </summary>
    [Theory]
    [InlineData("1", true, 1)]
    [InlineData(" +1 ", true, 1)]
    [InlineData("01", true, 1)]
    [InlineData("2", false, 2)]
    [InlineData("-1", false, -1)]
    [InlineData("COINS", true, 1)]
    [InlineData(" gold ", true, 1)]
    [InlineData("Money", true, 1)]
    [InlineData("coin", true, 1)]
    [InlineData("gems", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("  ", false, 0)]
    [InlineData(null, false, 0)]
    public void Item_keys_are_decimal_ids_or_coin_aliases(string? key, bool known, int expectedItemId)
    {
        Assert.Equal(known, QuillmereRewardCatalog.TryResolveItemKey(key, out var itemId));
        Assert.Equal(expectedItemId, itemId);
    }

    [Theory]
    [InlineData(1, 100, true)]
    [InlineData(2, 100, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, -5, false)]
    public void The_base_reward_is_the_catalog_coins_of_a_valid_product(int rewardItemId, int rewardAmount, bool valid)
    {
        var definition = new RechargeProductDefinition { Key = "pouch", RewardItemId = rewardItemId, RewardAmount = rewardAmount };

        Assert.Equal(valid, QuillmereRewardCatalog.TryBuildBaseReward(definition, out var reward));
        // A refused product must leave the reward null, so the null-conditional read then yields
        // null too.
        Assert.Equal(valid ? rewardAmount : null, reward?.ItemCounts[1]);
    }

    [Fact]
    public void A_missing_product_has_no_base_reward_and_only_coins_have_a_name()
    {
        Assert.False(QuillmereRewardCatalog.TryBuildBaseReward(null, out var reward));
        Assert.Null(reward);
        Assert.Equal("Coins", QuillmereRewardCatalog.GetDisplayName(1));
        Assert.Equal("", QuillmereRewardCatalog.GetDisplayName(2));
        Assert.True(QuillmereRewardCatalog.IsKnownItemId(1));
        Assert.False(QuillmereRewardCatalog.IsKnownItemId(0));
    }
}
