using kestrix;

namespace Lexiframe.Online;

/// <summary>
/// Grants rewards to the word game: the coins go through the game controller, the save file is written
/// at once and the screens show the new balance. A reward that names anything but coins grants nothing.
/// </summary>
internal sealed class QuillmereRewardAdapter : IGameRewardAdapter
{
    public bool ApplyReward(RewardGrantData reward)
    {
        if (reward is null || !reward.HasAnyReward() || GameController.Instance is not { } game || !TrySumCoins(reward, out var coins) || coins <= 0)
        {
            return false;
        }

        game.GiveCoinsIAP(coins);
        SaveManager.Instance?.SaveNow();
        UIController.Instance?.RefreshPlayerData();
        return true;
    }

    private static bool TrySumCoins(RewardGrantData reward, out int coins)
    {
        coins = 0;
        foreach (var (itemId, amount) in reward.ItemCounts)
        {
            if (itemId != QuillmereRewardCatalog.CoinsItemId || amount < 1)
            {
                return false;
            }

            try
            {
                coins = checked(coins + amount);
            }
            catch (OverflowException)
            {
                return false;
            }
        }

        return true;
    }
}
