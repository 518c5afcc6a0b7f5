using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// A category in the pack list: its name, the game numbers of its levels, and an icon for its state
/// (play, locked, completed). A locked category cannot be clicked.
/// </summary>
public sealed class CategoryItemUI : ClickableListItem
{
    public const string NoLevelsText = "THERE ARE NO LEVELS IN THIS CATEGORY!";

    public Text? categoryNameText;
    public Text? numberOfLevelsText;
    public SceneObject? playIcon;
    public SceneObject? lockedIcon;
    public SceneObject? completedIcon;
    public List<Graphic> coloredGraphics = [];

    /// <summary>The category's levels completed out of all ("4/12").</summary>
    public Text? progressText;

    public void Setup(PackInfo packInfo, CategoryInfo categoryInfo)
    {
        ArgumentNullException.ThrowIfNull(packInfo);
        ArgumentNullException.ThrowIfNull(categoryInfo);
        if (categoryNameText is not null)
        {
            categoryNameText.Value = categoryInfo.displayName;
        }

        if (numberOfLevelsText is not null)
        {
            numberOfLevelsText.Value = LevelRangeText(categoryInfo);
        }

        var game = GameController.Instance;
        var locked = game?.IsCategoryLocked(categoryInfo) ?? true;
        var completed = game?.IsCategoryCompleted(categoryInfo) ?? false;
        playIcon?.SetActive(!locked && !completed);
        lockedIcon?.SetActive(locked);
        completedIcon?.SetActive(completed);
        SetClickable(!locked, FinishFirstMessage(game));
        if (progressText is not null)
        {
            progressText.Value = ProgressText(game, categoryInfo.LevelDatas);
        }

        ListTint.Apply(coloredGraphics, packInfo.color);
    }

    /// <summary>"4/12": how many of the levels are completed, out of all.</summary>
    public static string ProgressText(GameController? game, IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var completed = game is null ? 0 : levels.Count(game.IsLevelCompleted);
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", completed, levels.Count);
    }

    /// <summary>"Levels 13 - 24" with the game numbers of the first and last level.</summary>
    public static string LevelRangeText(CategoryInfo categoryInfo)
    {
        ArgumentNullException.ThrowIfNull(categoryInfo);
        var levels = categoryInfo.LevelDatas;
        return levels.Count == 0
            ? NoLevelsText
            : string.Format(CultureInfo.InvariantCulture, "Levels {0} - {1}", levels[0].GameLevelNumber, levels[^1].GameLevelNumber);
    }
}
