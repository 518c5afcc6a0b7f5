namespace Lexiframe;

// Grants that must reach the player once: the giver names each grant, and the name is kept in the same save
// record as the coins, so after a crash the saved game itself tells whether a grant made it to the file.
public sealed partial class GameController
{
    /// <summary>Names kept; the oldest make room once the list is full.</summary>
    public const int GrantedRewardCapacity = 500;

    private readonly List<string> grantedRewardKeys = [];

    /// <summary>The names of the grants held, oldest first (saved as "granted_rewards").</summary>
    public IReadOnlyList<string> GrantedRewardKeys => grantedRewardKeys;

    public bool HasGrantedReward(string grantKey) => grantedRewardKeys.Contains(grantKey, StringComparer.Ordinal);

    /// <summary>
    /// Adds the coins as <see cref="GiveCoinsIAP"/> does, unless a grant of that name is already held;
    /// true when they were added. The name is recorded with the coins and saved with them.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty.</exception>
    public bool GiveCoinsOnce(string grantKey, int coins)
    {
        ArgumentException.ThrowIfNullOrEmpty(grantKey);
        if (HasGrantedReward(grantKey))
        {
            return false;
        }

        GiveCoinsIAP(coins);
        if (coins <= 0)
        {
            return false;
        }

        grantedRewardKeys.Add(grantKey);
        if (grantedRewardKeys.Count > GrantedRewardCapacity)
        {
            grantedRewardKeys.RemoveRange(0, grantedRewardKeys.Count - GrantedRewardCapacity);
        }

        return true;
    }
}
