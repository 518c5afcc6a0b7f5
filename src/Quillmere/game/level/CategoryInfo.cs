namespace Lexiframe;

/// <summary>A category of levels: its level files, and the levels built from them at start-up.</summary>
public sealed class CategoryInfo
{
    public string displayName = "";

    /// <summary>Given once, when the category's last level is completed for the first time.</summary>
    public int coinsAwarded;

    /// <summary>One level file per level; a null entry is a level whose file is missing.</summary>
    public List<TextResource?> levelFiles = [];

    /// <summary>The playable levels, in file order; built by <see cref="LevelCatalog.CreateCategoryLevelDatas"/>.</summary>
    public List<LevelData> LevelDatas { get; set; } = [];
}
