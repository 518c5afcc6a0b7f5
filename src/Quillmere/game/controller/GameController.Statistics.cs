using kestrix;
using Quillmere.Engine.Core;

namespace Lexiframe;

public sealed partial class GameController
{
    private PlayerStatistics statistics = new();

    /// <summary>The player's running counts (words, hints, coins, time played).</summary>
    public PlayerStatistics Statistics => statistics;

    /// <summary>The counters another device may share (<see cref="SyncedCounters"/>).</summary>
    public Dictionary<string, long> SyncedCounters() => Lexiframe.SyncedCounters.Read(statistics, daily);

    /// <summary>Takes, counter by counter, the larger of the held value and <paramref name="counters"/>' (another device's).</summary>
    public void MergeSyncedCounters(IReadOnlyDictionary<string, long> counters) => Lexiframe.SyncedCounters.MergeLarger(statistics, daily, counters);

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
