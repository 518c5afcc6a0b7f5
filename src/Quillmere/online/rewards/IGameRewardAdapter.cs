namespace Lexiframe.Online;

/// <summary>Where validated rewards reach the game.</summary>
internal interface IGameRewardAdapter
{
    /// <summary>Grants the whole reward or nothing; true when granted.</summary>
    bool ApplyReward(RewardGrantData reward);

    /// <summary>
    /// Grants a purchase's reward and records the purchase under <paramref name="grantKeys"/> in the same
    /// durable write as the reward, so a crash cannot keep the one without the other. A game side
    /// without such a record grants as <see cref="ApplyReward"/> does.
    /// </summary>
    bool ApplyPurchaseReward(RewardGrantData reward, IReadOnlyList<string> grantKeys) => ApplyReward(reward);

    /// <summary>True when a purchase with any of these keys was granted and recorded by <see cref="ApplyPurchaseReward"/>.</summary>
    bool HasPurchaseGrant(IReadOnlyList<string> grantKeys) => false;
}
