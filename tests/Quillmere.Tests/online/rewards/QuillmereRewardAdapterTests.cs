/*
 * Follows a purchase reward into the running game and on to the message the player sees. The
 * adapter grants a reward whole or not at all and reports which by its return value, saving and
 * showing the coins at once. The success bridge runs after a grant: it saves, and adds a text of
 * its own when no coins were delivered, since coins already announce themselves. The tests start
 * from 500 coins and read the game, the save file and the toasts.
 */
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Tests.Online.Purchases;
using Quillmere.Tests.Online.Purchases.Store;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Rewards;

[Collection(RealNetworkTests.Name)]
public sealed class QuillmereRewardAdapterTests
{
    private const int StartCoins = 500;

    /// <summary>
    /// The text only labels the case in the test list; the items are what is tested. In the last
    /// case the 100 coins must be held back because of item 2.
    /// </summary>
    public static TheoryData<string, (int ItemId, int Amount)[]> RefusedRewards => new()
    {
        { "empty", [] },
        { "an unknown item", [(2, 5)] },
        { "coins with an unknown item", [(1, 100), (2, 5)] },
    };

    /// <summary>
    /// The columns are label, items, whether the purchase was recovered, and the expected message,
    /// where null means no further toast.
    /// </summary>
    public static TheoryData<string, (int ItemId, int Amount)[]?, bool, string?> DeliveryNotices => new()
    {
        { "coins bought now", [(1, 50)], false, null },
        { "coins recovered", [(1, 50)], true, null },
        { "nothing bought now", [], false, "Purchase completed successfully." },
        { "nothing recovered", null, true, "Purchase rewards were restored." },
    };

    [Fact]
    public void A_coin_reward_reaches_the_game_saved_at_once_and_shown_with_the_coin_award()
    {
        using var game = new GameSceneHost();

        var granted = new QuillmereRewardAdapter().ApplyReward(Reward((1, 75)));

        Assert.True(granted);
        Assert.Equal(StartCoins + 75, GameSceneHost.Game.Coins);
        Assert.Equal(StartCoins + 75, StoreScene.SavedCoins(game));
        // 500 + 75, read from the coin display, so the label has to be up to date and not just the
        // number behind it.
        Assert.Equal("575", CoinController.Instance!.coinsText!.Value);
        Assert.Equal(["Coins + 75"], StoreScene.Toasts());
    }

    [Theory]
    [MemberData(nameof(RefusedRewards))]
    public void A_reward_naming_anything_but_coins_grants_nothing_at_all(string _, (int ItemId, int Amount)[] items)
    {
        using var game = new GameSceneHost();
        // Taken before the attempt, so that comparing the text afterwards shows that a refused
        // reward did not alter the save.
        var savedBefore = SavedText(game);

        Assert.False(new QuillmereRewardAdapter().ApplyReward(Reward(items)));

        Assert.Equal(StartCoins, GameSceneHost.Game.Coins);
        Assert.Equal(savedBefore, SavedText(game));
        Assert.Empty(StoreScene.Toasts());
    }

    [Fact]
    public void Without_the_game_nothing_is_granted()
    {
        // This host has no game scene, so the adapter must answer false and not throw.
        using var host = new PurchasesTestHost();

        Assert.False(new QuillmereRewardAdapter().ApplyReward(Reward((1, 75))));
    }

    [Theory]
    [MemberData(nameof(DeliveryNotices))]
    public void A_delivery_saves_and_only_a_delivery_without_coins_gets_a_message_of_its_own(
        string _, (int ItemId, int Amount)[]? items, bool recovered, string? message)
    {
        using var game = new GameSceneHost();
        // Stands in for the grant that comes before the notice. The multiplier is off so that
        // exactly 40 is added.
        GameSceneHost.Game.GiveCoins(40, applyMultiplier: false);
        // The grant may have shown toasts already; they are skipped below so that only the
        // bridge's own message is compared.
        var awardToasts = StoreScene.Toasts().Count;

        QuillmerePurchaseSuccessUiBridge.CompleteDeliveryUi(items is null ? null : Reward(items), recovered);

        // The total is 540 although some cases pass 50 coins: the bridge saves what is there and
        // does not grant the reward again.
        Assert.Equal(StartCoins + 40, StoreScene.SavedCoins(game));
        Assert.Equal(message is null ? [] : [message], StoreScene.Toasts().Skip(awardToasts));
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 0)]
    public void The_amount_of_an_item_is_zero_when_it_is_absent(int itemId, int expected)
    {
        Assert.Equal(expected, QuillmerePurchaseSuccessUiBridge.GetAmount(Reward((1, 30)), itemId));
        // A missing reward and one without items both count as zero, so callers need no check of
        // their own.
        Assert.Equal(0, QuillmerePurchaseSuccessUiBridge.GetAmount(null, itemId));
        Assert.Equal(0, QuillmerePurchaseSuccessUiBridge.GetAmount(new RewardGrantData(), itemId));
    }

    private static RewardGrantData Reward(params (int ItemId, int Amount)[] items)
    {
        var reward = new RewardGrantData();
        foreach (var (itemId, amount) in items)
        {
            reward.AddItem(itemId, amount);
        }

        return reward;
    }

    /// <summary>The save file's text, or null before the first save.</summary>
    private static string? SavedText(GameSceneHost game)
    {
        // Looks in the game's own data directory, so the comparison is not disturbed by the saves
        // of other tests.
        var path = Path.Combine(game.DataDirectory, kestrix.SaveManager.SaveFileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
