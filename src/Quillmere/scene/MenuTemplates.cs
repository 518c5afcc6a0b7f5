using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>The view templates of the list entries: a pack card with its category rows, and a level tile.</summary>
internal static class MenuTemplates
{
    public const string PackItemPath = "Menus/PackItem";
    public const string CategoryItemPath = "Menus/CategoryItem";
    public const string LevelItemPath = "Menus/LevelItem";
    public const string CoinTemplatePath = "Menus/FlyingCoin";
    public const string CurrentLevelAnimationId = "current_level";

    public const float CategoryRowHeight = 150f;
    public static readonly Vector2 LevelTileSize = new(310, 340);

    public static void Register()
    {
        ViewTemplates.Register(PackItemPath, BuildPackItem);
        ViewTemplates.Register(CategoryItemPath, BuildCategoryItem);
        ViewTemplates.Register(LevelItemPath, BuildLevelItem);
        ViewTemplates.Register(CoinTemplatePath, BuildCoin);
    }

    private static SceneObject BuildCoin(Transform? parent)
    {
        var root = RectTransform.Create("FlyingCoin", parent);
        root.SizeDelta = new Vector2(72, 72);
        CoinPicture(root);
        return root.SceneObject;
    }

    private static SceneObject BuildPackItem(Transform? parent)
    {
        var root = RectTransform.Create("PackItem", parent);
        Ui.Column(root, 14, new RectOffset(0, 0, 0, 36));

        var header = RectTransform.Create("Header", root);
        Ui.Height(header, 120);
        var band = Ui.Panel(header, Color.White, 30);
        var name = Ui.Label(Ui.Stretched("Name", header, 24), "", 56, SceneColors.OnColor, TextAnchor.MiddleLeft, FontStyle.Bold);

        var categories = RectTransform.Create("Categories", root);
        Ui.Column(categories, 12);

        return root.SceneObject.AddComponent(new PackItemUI
        {
            displayNameText = name,
            categoryListContainer = categories,
            coloredGraphics = [band],
        }).SceneObject;
    }

    private static SceneObject BuildCategoryItem(Transform? parent)
    {
        var root = RectTransform.Create("CategoryItem", parent);
        Ui.Height(root, CategoryRowHeight);
        var button = Ui.Button(root, SceneColors.Surface, 28);

        var badge = Ui.Rect("Badge", root, RectPlacement.At(new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(110, 110)));
        var badgeImage = Ui.Panel(badge, Color.White, 28);
        var play = StateIcon(badge, "icon_play", "▶");
        var locked = StateIcon(badge, "icon_lock", "🔒");
        var completed = StateIcon(badge, "icon_completed", "✓");

        var name = Ui.Label(
            Ui.Rect("Name", root, RectPlacement.Span(new Vector2(0, 0.5f), Vector2.One, new Vector2(180, 0), new Vector2(40, 14))),
            "", 50, SceneColors.Ink, TextAnchor.LowerLeft, FontStyle.Bold);
        var count = Ui.Label(
            Ui.Rect("Levels", root, RectPlacement.Span(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(180, 14), new Vector2(40, 4))),
            "", 38, SceneColors.InkSoft, TextAnchor.UpperLeft);

        return root.SceneObject.AddComponent(new CategoryItemUI
        {
            uiButton = button,
            categoryNameText = name,
            numberOfLevelsText = count,
            playIcon = play,
            lockedIcon = locked,
            completedIcon = completed,
            coloredGraphics = [badgeImage],
        }).SceneObject;
    }

    private static SceneObject BuildLevelItem(Transform? parent)
    {
        var root = RectTransform.Create("LevelItem", parent);
        root.SizeDelta = LevelTileSize;
        var button = Ui.Button(root, SceneColors.Surface, 36);

        var name = Ui.Label(
            Ui.Rect("Name", root, RectPlacement.Span(new Vector2(0, 1), Vector2.One, new Vector2(16, -80), new Vector2(16, 16))),
            "", 44, SceneColors.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var disc = Ui.Box("Disc", root, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(210, 210));
        var discImage = Ui.Panel(disc, Color.White, 105);
        var preview = Ui.Stretched("Preview", disc).SceneObject.AddComponent(new LevelPreviewText
        {
            radius = 66,
            FontSize = 46,
            Color = SceneColors.OnColor,
        });

        var locked = Ui.Stretched("Locked", disc);
        Ui.Panel(locked, SceneColors.Locked, 105);
        Icon(locked, "icon_lock", "🔒", 90, SceneColors.OnColor);

        var unavailable = Ui.Stretched("Unavailable", disc);
        Ui.Panel(unavailable, SceneColors.SurfaceMuted, 105);
        Ui.Caption(unavailable, "Unavailable", 34, SceneColors.InkSoft, FontStyle.Normal, 16);

        root.SceneObject.AddComponent(new ScaleAnimation
        {
            id = CurrentLevelAnimationId,
            from = Vector2.One,
            to = new Vector2(1.06f, 1.06f),
            duration = 0.7f,
            style = AnimationStyle.EaseOut,
            loop = AnimationLoop.PingPong,
            useRealTime = true,
        });

        return root.SceneObject.AddComponent(new LevelItemUI
        {
            uiButton = button,
            displayNameText = name,
            lockedIndicator = locked.SceneObject,
            unavailableIndicator = unavailable.SceneObject,
            levelPreview = preview,
            currentLevelAnimationId = CurrentLevelAnimationId,
            letterPreviewSettings =
            [
                new LevelPreviewSetting { letterCount = 3, radius = 52, fontSize = 56, yPos = 0 },
                new LevelPreviewSetting { letterCount = 4, radius = 58, fontSize = 52, yPos = 0 },
                new LevelPreviewSetting { letterCount = 7, radius = 72, fontSize = 40, yPos = 0 },
                new LevelPreviewSetting { letterCount = 8, radius = 74, fontSize = 36, yPos = 0 },
            ],
            coloredGraphics = [discImage],
        }).SceneObject;
    }

    private static SceneObject StateIcon(RectTransform badge, string spriteName, string fallback)
    {
        var rect = Ui.Stretched(spriteName, badge, 22);
        Icon(rect, spriteName, fallback, 60, SceneColors.OnColor);
        return rect.SceneObject;
    }

    /// <summary>The named icon sprite, or its fallback glyph while the look has none.</summary>
    public static Graphic Icon(RectTransform rect, string spriteName, string fallback, int size, Color color) =>
        Sprites.Get(spriteName) is { } sprite
            ? rect.SceneObject.AddComponent(new Image { Sprite = sprite, Color = color, PreserveAspect = true, RaycastTarget = false })
            : Ui.Caption(rect, fallback, size, color);

    /// <summary>The coin: the look's picture, or a gold disc with a rim.</summary>
    public static void CoinPicture(RectTransform rect)
    {
        if (Sprites.Get("coin") is { } sprite)
        {
            rect.SceneObject.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
            return;
        }

        Ui.Panel(rect, SceneColors.GoldDeep, rect.SizeDelta.X / 2);
        Ui.Panel(Ui.Stretched("Face", rect, rect.SizeDelta.X * 0.12f), SceneColors.Gold, rect.SizeDelta.X * 0.38f);
    }
}
