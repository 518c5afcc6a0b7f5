using Lexiframe.Online;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>A game side that records every grant it is asked for and answers as told.</summary>
internal sealed class RecordingRewardAdapter(bool grants = true) : IGameRewardAdapter
{
    public List<RewardGrantData> Granted { get; } = [];

    /// <summary>True makes every later grant fail, as a game that cannot take coins now.</summary>
    public bool Refuses { get; set; } = !grants;

    /// <summary>Set to make every later grant throw, as a game whose controller is gone.</summary>
    public Exception? Failure { get; set; }

    public bool ApplyReward(RewardGrantData reward)
    {
        if (Failure is not null)
        {
            throw Failure;
        }

        Granted.Add(reward);
        return !Refuses;
    }
}
