using kestrix;
using Quillmere.Engine.Logging;

namespace Lexiframe;

public sealed partial class GameController
{
    /// <summary>Starts the level with that game number; nothing when the catalog has none.</summary>
    public void StartLevel(int gameLevelNumber)
    {
        if (FindLevel(gameLevelNumber) is var (pack, category, levelIndex))
        {
            StartLevel(pack, category, levelIndex);
        }
    }

    /// <summary>Starts the category's level at <paramref name="levelIndex"/>; nothing when it is out of range.</summary>
    public void StartLevel(PackInfo packInfo, CategoryInfo categoryInfo, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(categoryInfo);
        if ((uint)levelIndex < (uint)categoryInfo.LevelDatas.Count)
        {
            StartLevel(packInfo, categoryInfo, categoryInfo.LevelDatas[levelIndex]);
        }
    }

    /// <summary>Starts the level, resuming its saved progress; a level whose file is broken does not start.</summary>
    public void StartLevel(PackInfo packInfo, CategoryInfo categoryInfo, LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(packInfo);
        ArgumentNullException.ThrowIfNull(categoryInfo);
        ArgumentNullException.ThrowIfNull(levelData);
        if (!levelData.IsAvailable)
        {
            return;
        }

        var levelSaveData = GetLevelSaveData(levelData.Id);
        if (levelSaveData is not null && !levelSaveData.Fits(levelData))
        {
            Log.Warning($"[GameController] Saved progress does not fit the level; starting it afresh: level={levelData.GameLevelNumber} id={levelData.Id}");
            levelSaveData = null;
        }

        if (levelSaveData is null)
        {
            levelSaveData = new LevelSaveData(levelData);
            levelSaveDatas[levelData.Id] = new StoredLevel(levelSaveData, default);
        }

        var level = new ActiveLevel(packInfo, categoryInfo, levelData, levelSaveData);
        CurrentActiveLevel = level;
        SetUpLevelViews(level);
        uiController?.OnNewLevelStarted();
    }

    /// <summary>
    /// Plays the level after the current one: the next of its category, else the first of the next category,
    /// else of the next pack. After the game's last level it goes home.
    /// </summary>
    public void PlayNextLevel()
    {
        if (CurrentActiveLevel is not { } level)
        {
            return;
        }

        if (!level.IsDaily && FindLevel(level.levelData.GameLevelNumber + 1) is var (pack, category, levelIndex))
        {
            StartLevel(pack, category, levelIndex);
            return;
        }

        ScreenManager.Instance?.Home();
        uiController?.UpdateUI();
    }

    /// <summary>True for the game's last level: no level follows it.</summary>
    public bool IsLastLevel(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        return FindLevel(levelData.GameLevelNumber + 1) is null;
    }

    /// <summary>Only the level after the highest completed one is open, and every level before it.</summary>
    public bool IsLevelLocked(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        return levelData.GameLevelNumber > LastCompletedLevelNumber + 1;
    }

    public bool IsCategoryLocked(CategoryInfo categoryInfo)
    {
        ArgumentNullException.ThrowIfNull(categoryInfo);
        return categoryInfo.LevelDatas.Count > 0 && IsLevelLocked(categoryInfo.LevelDatas[0]);
    }

    public bool IsPackLocked(PackInfo packInfo)
    {
        ArgumentNullException.ThrowIfNull(packInfo);
        return packInfo.categoryInfos.Count > 0 && IsCategoryLocked(packInfo.categoryInfos[0]);
    }

    public bool IsLevelCompleted(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        return levelData.GameLevelNumber <= LastCompletedLevelNumber;
    }

    public bool IsCategoryCompleted(CategoryInfo categoryInfo)
    {
        ArgumentNullException.ThrowIfNull(categoryInfo);
        return categoryInfo.LevelDatas.Count > 0 && IsLevelCompleted(categoryInfo.LevelDatas[^1]);
    }

    public bool IsPackCompleted(PackInfo packInfo)
    {
        ArgumentNullException.ThrowIfNull(packInfo);
        return packInfo.categoryInfos.Count > 0 && IsCategoryCompleted(packInfo.categoryInfos[^1]);
    }

    public bool IsLastLevelInGameCompleted() => packInfos.Count > 0 && IsPackCompleted(packInfos[^1]);

    /// <summary>
    /// The first category (skipping those without levels) whose last level is numbered at least
    /// <paramref name="gameLevelNumber"/>, and the level's index in it; null when there is none or the
    /// index falls before the category's first level.
    /// </summary>
    private (PackInfo Pack, CategoryInfo Category, int LevelIndex)? FindLevel(int gameLevelNumber)
    {
        foreach (var pack in packInfos)
        {
            foreach (var category in pack.categoryInfos)
            {
                var levels = category.LevelDatas;
                if (levels.Count == 0 || levels[^1].GameLevelNumber < gameLevelNumber)
                {
                    continue;
                }

                var index = gameLevelNumber - levels[0].GameLevelNumber;
                return index >= 0 ? (pack, category, index) : null;
            }
        }

        return null;
    }
}
