using Lexiframe.Online;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>A game side that records every grant it is asked for and answers as told.</summary>
internal sealed class RecordingRewardAdapter(bool grants = true) : IGameRewardAdapter
{
    public List<RewardGrantData> Granted { get; } = [];

    public bool ApplyReward(RewardGrantData reward)
    {
        Granted.Add(reward);
        return grants;
    }
}
