/*
 * Turns a gift code's item into coins and pays them at most once per grant name. The two resolve
 * methods produce the item; ApplyReward checks it again and passes the coins and the name to the
 * game controller together; OnRewardsApplied then saves and refreshes the screens. The adapter
 * holds no state of its own: which names were paid is asked of GameController each time.
 */
using kestrix;

namespace Lexiframe.Online;

/// <summary>Gift code rewards for the word game: coins only, granted through the game controller once per grant name.</summary>
internal sealed class QuillmereGiftCodeRewardAdapter : IGiftCodeRewardAdapter
{
    public const string InvalidRewardMessage = "Gift code reward is invalid.";
    public const string GameUnavailableMessage = "GameController is unavailable.";

    public bool TryResolveNamedReward(string rewardKey, int amount, out GiftCodeRewardItem? rewardItem)
    {
        // Set first because the chain below can stop before TryResolveItemReward assigns it, for
        // example on amount 0 or an unknown key.
        rewardItem = null;
        return amount >= 1
            && QuillmereRewardCatalog.TryResolveItemKey(rewardKey, out var itemId)
            && TryResolveItemReward(itemId, amount, out rewardItem);
    }

    public bool TryResolveItemReward(int itemId, int amount, out GiftCodeRewardItem? rewardItem)
    {
        rewardItem = amount >= 1 && itemId == QuillmereRewardCatalog.CoinsItemId ? new GiftCodeRewardItem(itemId, amount) : null;
        return rewardItem is not null;
    }

    public void ApplyReward(GiftCodeRewardItem rewardItem, string grantKey)
    {
        if (rewardItem is null || rewardItem.Amount < 1 || rewardItem.ItemId != QuillmereRewardCatalog.CoinsItemId || string.IsNullOrEmpty(grantKey))
        {
            throw new InvalidOperationException(InvalidRewardMessage);
        }

        // Throws instead of returning quietly, so the caller cannot take an unpaid item for a
        // granted one.
        var game = GameController.Instance ?? throw new InvalidOperationException(GameUnavailableMessage);

        // The name goes into the save record with the coins, so one write stores both or neither.
        if (!game.HasPurchaseGrant(grantKey))
        {
            game.GiveCoinsIAP(rewardItem.Amount, [grantKey]);
        }
    }

    /// <summary>
    /// Without a game controller the answer is false, so false does not prove that the reward was
    /// never granted.
    /// </summary>
    public bool IsRewardApplied(string grantKey) => GameController.Instance?.HasPurchaseGrant(grantKey) ?? false;

    public string GetRewardDisplayName(int itemId) => QuillmereRewardCatalog.GetDisplayName(itemId);

    public void OnRewardsApplied(IReadOnlyList<GiftCodeRewardItem> rewards)
    {
        SaveManager.Instance?.SaveNow();
        UIController.Instance?.RefreshPlayerData();
    }
}
