/*
 * Fills the pack list and the level list from object pools and handles taps on their entries.
 * CreatePools has to run before either list can be filled; until then the update methods return
 * without doing anything. Choosing a category stores the selection, rebuilds the level list from
 * it and opens the level screen; choosing a level starts it and moves on to the game screen. The
 * selected pack and category are shared with the rest of the class, which also sets them when a
 * level starts and reads them for the top bar.
 */
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

// The pack list (packs with their categories) and the level list of the chosen category, from pools.
public sealed partial class UIController
{
    public const string PackItemPoolContainerName = "pack_item_pool_container";
    public const string CategoryItemPoolContainerName = "category_item_pool_container";
    public const string LevelItemPoolContainerName = "level_item_pool_container";

    /// <summary>View template paths of the list entries.</summary>
    public string packItemUITemplate = "";
    public string categoryItemUI = "";
    public string levelItemUITemplate = "";

    public RectTransform? packListContainer;
    public RectTransform? levelListContainer;

    /// <summary>Places the level tiles on <see cref="levelListContainer"/>, only those near the view; without it every tile is made.</summary>
    public RecycledGrid? levelGrid;

    private ObjectPool? packItemPool;
    private ObjectPool? categoryItemPool;
    private ObjectPool? levelItemPool;
    /// <summary>
    /// Null until a category is chosen or a non-daily level starts; both fields are set together,
    /// and the level list stays empty while either is null.
    /// </summary>
    private PackInfo? selectedPackInfo;
    private CategoryInfo? selectedCategoryInfo;

    private Action<SceneObject, int>? bindLevelItem;

    private bool ListsCreated => packItemPool is not null;

    private void CreatePools()
    {
        packItemPool = new ObjectPool(packItemUITemplate, 1, PoolContainer(PackItemPoolContainerName));
        categoryItemPool = new ObjectPool(categoryItemUI, 1, PoolContainer(CategoryItemPoolContainerName));
        levelItemPool = new ObjectPool(levelItemUITemplate, 1, PoolContainer(LevelItemPoolContainerName));
    }

    /// <summary>
    /// The container is inactive, so objects parented under it are not shown.
    /// </summary>
    private RectTransform PoolContainer(string name)
    {
        var container = RectTransform.Create(name, Transform);
        container.SceneObject.SetActive(false);
        return container;
    }

    private void UpdatePackList()
    {
        if (packItemPool is null || categoryItemPool is null || GameController.Instance is not { } game)
        {
            return;
        }

        // Both pools are emptied back before refilling, because each pack entry is handed the
        // shared category pool in Setup; skipping this would add a second set of entries at each
        // refresh.
        packItemPool.ReturnAllObjectsToPool();
        categoryItemPool.ReturnAllObjectsToPool();
        foreach (var pack in game.PackInfos)
        {
            var item = packItemPool.GetObject<PackItemUI>(packListContainer);
            item.Setup(pack, categoryItemPool);
            item.OnCategorySelected = OnCategorySelected;
        }
    }

    private void UpdateLevelList()
    {
        if (levelItemPool is null)
        {
            return;
        }

        var levels = selectedPackInfo is not null && selectedCategoryInfo is { } category ? category.LevelDatas.Count : 0;
        if (levelGrid is not null)
        {
            // The delegate is created once and reused, so refreshes don't allocate a new one.
            levelGrid.Show(levels, levelItemPool, bindLevelItem ??= BindLevelItem);
            return;
        }

        levelItemPool.ReturnAllObjectsToPool();
        for (var index = 0; index < levels; index++)
        {
            BindLevelItem(levelItemPool.GetObject(levelListContainer), index);
        }
    }

    private void BindLevelItem(SceneObject tile, int index)
    {
        // Checked on each call, since the grid calls this through a delegate. The unsigned
        // comparison covers both ends: -1 becomes 4294967295 and fails like an index past the end.
        if (selectedPackInfo is not { } pack || selectedCategoryInfo is not { } category || (uint)index >= (uint)category.LevelDatas.Count
            || tile.GetComponent<LevelItemUI>() is not { } item)
        {
            return;
        }

        item.Setup(category.LevelDatas[index], pack.color);
        item.Index = index;
        item.Data = category.LevelDatas[index];
        item.OnListItemClicked = OnLevelSelected;
    }

    /// <summary>The next level to play in the category, or 0 when it has none (all completed, or not reached yet).</summary>
    private static int NextLevelIndex(CategoryInfo category)
    {
        if (GameController.Instance is not { } game)
        {
            return 0;
        }

        // FindIndex gives -1 when no level is both unlocked and uncompleted, which Max turns into
        // 0; with levels 0 to 4 completed and 5 unlocked, the result is 5.
        var index = category.LevelDatas.FindIndex(level => !game.IsLevelLocked(level) && !game.IsLevelCompleted(level));
        return Math.Max(0, index);
    }

    private void OnCategorySelected(PackInfo packInfo, int categoryIndex)
    {
        if ((uint)categoryIndex >= (uint)packInfo.categoryInfos.Count)
        {
            return;
        }

        // The selection comes first because UpdateLevelList and the top bar's texts read it, and
        // the list is filled before it is scrolled.
        selectedPackInfo = packInfo;
        selectedCategoryInfo = packInfo.categoryInfos[categoryIndex];
        SetBackground(packInfo.background);
        UpdateLevelList();
        levelGrid?.ScrollToItem(NextLevelIndex(selectedCategoryInfo));
        ScreenManager.Instance?.Show(LevelScreenId);
    }

    private void OnLevelSelected(int index, object? data)
    {
        if (GameController.Instance is not { } game || selectedPackInfo is not { } pack || selectedCategoryInfo is not { } category)
        {
            return;
        }

        if ((uint)index < (uint)category.LevelDatas.Count)
        {
            game.StartLevel(pack, category, index);
            // StartLevel may leave the level unstarted, so the screen changes only if the active
            // level has this number.
            ShowGameIfPlaying(game, category.LevelDatas[index].GameLevelNumber);
        }
    }
}
