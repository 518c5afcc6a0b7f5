using kestrix;
using Quillmere.Engine.Core;

namespace Lexiframe;

public sealed partial class GameController
{
    private PlayerStatistics statistics = new();

    /// <summary>The player's running counts (words, hints, coins, time played).</summary>
    public PlayerStatistics Statistics => statistics;

    /// <summary>How many of the pack's levels are completed: those numbered up to the highest completed level.</summary>
    public int LevelsCompletedIn(PackInfo packInfo)
    {
        ArgumentNullException.ThrowIfNull(packInfo);
        var completed = 0;
        foreach (var category in packInfo.categoryInfos)
        {
            foreach (var level in category.LevelDatas)
            {
                if (IsLevelCompleted(level))
                {
                    completed++;
                }
            }
        }

        return completed;
    }

    /// <summary>How many levels the pack holds.</summary>
    public static int LevelsIn(PackInfo packInfo)
    {
        ArgumentNullException.ThrowIfNull(packInfo);
        var count = 0;
        foreach (var category in packInfo.categoryInfos)
        {
            count += category.LevelDatas.Count;
        }

        return count;
    }

    /// <summary>Time counts while a level is on the game screen, on the real clock, so a pause or a slowed clock does not skew it.</summary>
    private void CountPlayTime()
    {
        if (CurrentActiveLevel is not null && ScreenManager.Instance?.CurrentScreenId == UIController.GameScreenId)
        {
            statistics.AddPlayTime(Time.UnscaledDeltaTime);
        }
    }
}
