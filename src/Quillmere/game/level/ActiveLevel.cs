namespace Lexiframe;

/// <summary>The level being played: where it sits in the catalog (or the day, for a daily puzzle) and the player's progress on it.</summary>
public sealed class ActiveLevel(PackInfo packInfo, CategoryInfo categoryInfo, LevelData levelData, LevelSaveData levelSaveData, DateOnly? dailyDate = null)
{
    /// <summary>The day of a daily puzzle; null for a level of the catalog.</summary>
    public readonly DateOnly? dailyDate = dailyDate;

    public readonly PackInfo packInfo = packInfo;
    public readonly CategoryInfo categoryInfo = categoryInfo;
    public readonly LevelData levelData = levelData;
    public readonly LevelSaveData levelSaveData = levelSaveData;

    public bool IsDaily => dailyDate is not null;

    /// <summary>What the top bar calls it: "Level 7", or "Daily puzzle".</summary>
    public string Title => IsDaily ? GameController.DailyPuzzleTitle : "Level " + levelData.GameLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
