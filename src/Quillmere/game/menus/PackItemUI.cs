using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>A pack in the pack list: its name and its categories, tinted with the pack colour.</summary>
public sealed class PackItemUI : Component
{
    public Text? displayNameText;
    public RectTransform? categoryListContainer;
    public List<Graphic> coloredGraphics = [];

    /// <summary>The pack's levels completed out of all ("16/48").</summary>
    public Text? progressText;

    private PackInfo? packInfo;

    /// <summary>Raised with the pack and the index of the category the player chose.</summary>
    public Action<PackInfo, int>? OnCategorySelected { get; set; }

    public void Setup(PackInfo packInfo, ObjectPool categoryItemPool)
    {
        ArgumentNullException.ThrowIfNull(packInfo);
        ArgumentNullException.ThrowIfNull(categoryItemPool);
        this.packInfo = packInfo;
        if (displayNameText is not null)
        {
            displayNameText.Value = packInfo.packName;
        }

        var container = (Transform?)categoryListContainer ?? Transform;
        for (var index = 0; index < packInfo.categoryInfos.Count; index++)
        {
            var item = categoryItemPool.GetObject<CategoryItemUI>(container);
            item.Setup(packInfo, packInfo.categoryInfos[index]);
            item.Index = index;
            item.Data = packInfo;
            item.OnListItemClicked = OnCategoryListItemClicked;
        }

        if (progressText is not null)
        {
            progressText.Value = CategoryItemUI.ProgressText(GameController.Instance, [.. packInfo.categoryInfos.SelectMany(static category => category.LevelDatas)]);
        }

        ListTint.Apply(coloredGraphics, packInfo.color);
    }

    private void OnCategoryListItemClicked(int index, object? data)
    {
        if ((data as PackInfo ?? packInfo) is { } pack)
        {
            OnCategorySelected?.Invoke(pack, index);
        }
    }
}
