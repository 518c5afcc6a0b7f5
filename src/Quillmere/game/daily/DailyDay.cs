namespace Lexiframe;

/// <summary>The player's record of one day's puzzle: which level it was, whether it is solved, and the progress while it is not.</summary>
public sealed class DailyDay(DateOnly date, string levelId)
{
    public readonly DateOnly date = date;

    /// <summary>The puzzle's level id; progress saved for another id (content changed) is not applied to the day's board.</summary>
    public readonly string levelId = levelId;

    public bool solved;

    /// <summary>The board's progress; null before the first start and once solved.</summary>
    public LevelSaveData? progress;
}
