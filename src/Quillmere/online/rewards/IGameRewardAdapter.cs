namespace Lexiframe.Online;

/// <summary>Where validated rewards reach the game.</summary>
internal interface IGameRewardAdapter
{
    /// <summary>Grants the whole reward or nothing; true when granted.</summary>
    bool ApplyReward(RewardGrantData reward);
}
