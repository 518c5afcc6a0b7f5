using kestrix;

namespace Lexiframe.Online;

/// <summary>
/// Grants rewards to the word game: the coins go through the game controller, the save file is written
/// at once and the screens show the new balance. A reward that names anything but coins grants nothing.
/// A purchase's coins are written together with the record of that purchase (<see cref="GameController.GiveCoinsIAP(int, IEnumerable{string})"/>).
/// </summary>
internal sealed class QuillmereRewardAdapter : IGameRewardAdapter
{
    public bool ApplyReward(RewardGrantData reward) => Grant(reward, null);

    public bool ApplyPurchaseReward(RewardGrantData reward, IReadOnlyList<string> grantKeys) => Grant(reward, grantKeys);

    public bool HasPurchaseGrant(IReadOnlyList<string> grantKeys) =>
        GameController.Instance is { } game && grantKeys.Any(game.HasPurchaseGrant);

    private static bool Grant(RewardGrantData reward, IReadOnlyList<string>? grantKeys)
    {
        if (reward is null || !reward.HasAnyReward() || GameController.Instance is not { } game || !TrySumCoins(reward, out var coins) || coins <= 0)
        {
            return false;
        }

        if (grantKeys is null)
        {
            game.GiveCoinsIAP(coins);
        }
        else
        {
            game.GiveCoinsIAP(coins, grantKeys);
        }

        DevelopmentFaultHook.Reach(DevelopmentFaultHook.CoinsGranted);
        SaveManager.Instance?.SaveNow();
        DevelopmentFaultHook.Reach(DevelopmentFaultHook.Saved);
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
