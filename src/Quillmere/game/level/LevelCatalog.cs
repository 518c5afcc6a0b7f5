using Quillmere.Engine.Logging;

namespace Lexiframe;

/// <summary>
/// Builds the levels of every category from their level files and numbers them. A category entry without
/// a level file is logged and left out; the levels after it close the gap, so the numbers over the whole
/// game run on without holes and every number names a level.
/// </summary>
public static class LevelCatalog
{
    /// <summary>Replaces every category's <see cref="CategoryInfo.LevelDatas"/>; reads and parses no level file.</summary>
    public static void CreateCategoryLevelDatas(IReadOnlyList<PackInfo> packInfos)
    {
        ArgumentNullException.ThrowIfNull(packInfos);
        var gameCounter = 1;
        for (var packIndex = 0; packIndex < packInfos.Count; packIndex++)
        {
            var packCounter = 1;
            var categories = packInfos[packIndex].categoryInfos;
            for (var categoryIndex = 0; categoryIndex < categories.Count; categoryIndex++)
            {
                var category = categories[categoryIndex];
                var levels = new List<LevelData>(category.levelFiles.Count);
                foreach (var levelFile in category.levelFiles)
                {
                    if (levelFile is null)
                    {
                        Log.Warning("Null level file in category: " + category.displayName);
                        continue;
                    }

                    var index = levels.Count;
                    levels.Add(new LevelData(levelFile)
                    {
                        SourcePath = levelFile.Path,
                        PackIndex = packIndex,
                        CategoryIndex = categoryIndex,
                        LevelIndex = index,
                        GameLevelNumber = gameCounter + index,
                        PackLevelNumber = packCounter + index,
                        CategoryLevelNumber = index + 1,
                    });
                }

                category.LevelDatas = levels;
                gameCounter += levels.Count;
                packCounter += levels.Count;
            }
        }
    }

    /// <summary>The level at that place, or null when any index is out of range.</summary>
    public static LevelData? GetLevelData(IReadOnlyList<PackInfo> packInfos, int packIndex, int categoryIndex, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(packInfos);
        if ((uint)packIndex >= (uint)packInfos.Count)
        {
            return null;
        }

        var categories = packInfos[packIndex].categoryInfos;
        if ((uint)categoryIndex >= (uint)categories.Count)
        {
            return null;
        }

        var levels = categories[categoryIndex].LevelDatas;
        return (uint)levelIndex < (uint)levels.Count ? levels[levelIndex] : null;
    }
}
