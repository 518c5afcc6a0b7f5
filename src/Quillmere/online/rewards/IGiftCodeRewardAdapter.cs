namespace Lexiframe.Online;

/// <summary>
/// Where gift code rewards meet the game. Each grant carries a name (the redemption and the item), and the
/// game grants a name once: an answer applied again after a crash or a restart gives nothing twice.
/// </summary>
internal interface IGiftCodeRewardAdapter
{
    /// <summary>The item of a named key ("coins"); false for a key the game does not know or an amount below 1.</summary>
    bool TryResolveNamedReward(string rewardKey, int amount, out GiftCodeRewardItem? rewardItem);

    /// <summary>The item of an item id; false for an item the game does not know or an amount below 1.</summary>
    bool TryResolveItemReward(int itemId, int amount, out GiftCodeRewardItem? rewardItem);

    /// <summary>Grants the item under <paramref name="grantKey"/>, or nothing when a grant of that name is already held.</summary>
    /// <exception cref="InvalidOperationException">The item is invalid or the game cannot take it.</exception>
    void ApplyReward(GiftCodeRewardItem rewardItem, string grantKey);

    /// <summary>True when the game holds a grant of that name (its save has it, or it was granted in this run).</summary>
    bool IsRewardApplied(string grantKey);

    /// <summary>The name of the item in the summary; empty when it has none.</summary>
    string GetRewardDisplayName(int itemId);

    /// <summary>Called once after every item was granted: the game saves and shows its new state.</summary>
    void OnRewardsApplied(IReadOnlyList<GiftCodeRewardItem> rewards);
}
