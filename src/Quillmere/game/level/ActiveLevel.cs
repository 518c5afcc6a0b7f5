namespace Lexiframe;

/// <summary>The level being played: where it sits in the catalog and the player's progress on it.</summary>
public sealed class ActiveLevel(PackInfo packInfo, CategoryInfo categoryInfo, LevelData levelData, LevelSaveData levelSaveData)
{
    public readonly PackInfo packInfo = packInfo;
    public readonly CategoryInfo categoryInfo = categoryInfo;
    public readonly LevelData levelData = levelData;
    public readonly LevelSaveData levelSaveData = levelSaveData;
}
