/*
 * Builds the UI trees for pack, category and level entries and for the coin. Register hands the
 * four private builders to ViewTemplates under the path constants, so it has to run before a view
 * is asked for by path. A builder creates its root under the given parent, adds the children
 * through Ui and returns the root's scene object. The three list entries also get a component that
 * receives references to the parts it works on. Names and counts start as empty labels, since
 * their text comes later through those references.
 */
using System.Numerics;
using kestrix;
using Lexiframe;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

/// <summary>The view templates of the list entries (a pack with its category rows, a level tile) and of the flying coin.</summary>
internal static class MenuTemplates
{
    public const string PackItemPath = "Menus/PackItem";
    public const string CategoryItemPath = "Menus/CategoryItem";
    public const string LevelItemPath = "Menus/LevelItem";
    public const string CoinTemplatePath = "Menus/FlyingCoin";
    /// <summary>
    /// Goes both to the animation and to LevelItemUI in BuildLevelItem, so the id they share cannot
    /// drift apart.
    /// </summary>
    public const string CurrentLevelAnimationId = "current_level";

    /// <summary>
    /// The label margins in BuildCategoryItem are worked out for this height; a lower row squeezes
    /// both lines of text.
    /// </summary>
    public const float CategoryRowHeight = 150f;
    public static readonly Vector2 LevelTileSize = new(300, 330);

    public static void Register()
    {
        ViewTemplates.Register(PackItemPath, BuildPackItem);
        ViewTemplates.Register(CategoryItemPath, BuildCategoryItem);
        ViewTemplates.Register(LevelItemPath, BuildLevelItem);
        ViewTemplates.Register(CoinTemplatePath, BuildCoin);
    }

    private static SceneObject BuildPackItem(Transform? parent)
    {
        var root = RectTransform.Create("PackItem", parent);
        Ui.Column(root, 16, new RectOffset(0, 0, 0, 44));

        var header = RectTransform.Create("Header", root);
        Ui.Height(header, 110);
        // The margin of 1 lets the pill reach one unit past the header instead of the default
        // shadow margin. The image is kept because PackItemUI takes it as its coloured graphic.
        var band = Ui.Face(header, GameSprites.Pill, Color.White, 1);
        // The right margin of 200 clears the progress pill: that is 160 wide and centred 100 from
        // the right edge, so its left side lies at 180 and a gap of 20 remains.
        var name = Ui.Label(
            Ui.Rect("Name", header, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(36, 0), new Vector2(200, 0))),
            "", 54, Palette.OnColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        GameFonts.UseDisplay(name);
        var progress = Ui.Box("Progress", header, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(160, 72));
        Ui.Sprite(progress, GameSprites.Pill, Color.White.WithAlpha(0.92f));
        var progressText = Ui.Caption(progress, "", 40, Palette.Ink, FontStyle.Bold, 8);

        // A nested column, left empty here and handed to PackItemUI as the container for the
        // category rows.
        var categories = RectTransform.Create("Categories", root);
        Ui.Column(categories, 16);

        return root.SceneObject.AddComponent(new PackItemUI
        {
            displayNameText = name,
            categoryListContainer = categories,
            coloredGraphics = [band],
            progressText = progressText,
        }).SceneObject;
    }

    private static SceneObject BuildCategoryItem(Transform? parent)
    {
        var root = RectTransform.Create("CategoryItem", parent);
        Ui.Height(root, CategoryRowHeight);
        var button = Ui.Button(root, GameSprites.Card, Palette.Surface);

        var badge = Ui.Rect("Badge", root, RectPlacement.At(new Vector2(0, 0.5f), new Vector2(85, 0), new Vector2(104, 104)));
        var badgeImage = Ui.Sprite(badge, GameSprites.Circle, Color.White);
        // The three icons share one spot on the badge and nothing here chooses between them;
        // CategoryItemUI gets each as a separate object.
        var play = StateIcon(badge, GameSprites.IconPlay);
        var locked = StateIcon(badge, GameSprites.IconLock);
        var completed = StateIcon(badge, GameSprites.IconCheck);

        // Name and count split the row just below its middle. At a height of 150 the lower margin
        // of -4 puts the name from 71 to 134 units above the bottom, and the count takes 16 to 71,
        // so they meet without overlapping.
        var name = Ui.Label(
            Ui.Rect("Name", root, RectPlacement.Span(new Vector2(0, 0.5f), Vector2.One, new Vector2(170, -4), new Vector2(200, 16))),
            "", 50, Palette.Ink, TextAnchor.LowerLeft, FontStyle.Bold);
        var count = Ui.Label(
            Ui.Rect("Levels", root, RectPlacement.Span(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(170, 16), new Vector2(200, 4))),
            "", 38, Palette.InkSoft, TextAnchor.UpperLeft);
        var progress = Ui.Box("Progress", root, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(150, 68));
        Ui.Sprite(progress, GameSprites.Pill, Palette.SurfaceMuted);
        var progressText = Ui.Caption(progress, "", 38, Palette.Ink, FontStyle.Bold, 8);

        return root.SceneObject.AddComponent(new CategoryItemUI
        {
            uiButton = button,
            categoryNameText = name,
            numberOfLevelsText = count,
            playIcon = play,
            lockedIcon = locked,
            completedIcon = completed,
            coloredGraphics = [badgeImage],
            progressText = progressText,
        }).SceneObject;
    }

    private static SceneObject BuildLevelItem(Transform? parent)
    {
        var root = RectTransform.Create("LevelItem", parent);
        root.SizeDelta = LevelTileSize;

        // The next level to play: an accent ring round the card.
        var current = Ui.Stretched("Current", root, -10);
        // The inset of -10 makes the ring's rectangle 320 x 350 round a 300 x 330 tile. It is
        // created before the button's face, so it is the earlier sibling.
        Ui.Face(current, GameSprites.Card, Palette.Accent);
        var button = Ui.Button(root, GameSprites.Card, Palette.Surface);

        // Both anchors lie on the top edge, so the margins alone give the height: -(-84 + 14) =
        // 70, from 14 to 84 units below the top.
        var name = Ui.Label(
            Ui.Rect("Name", root, RectPlacement.Span(new Vector2(0, 1), Vector2.One, new Vector2(16, -84), new Vector2(16, 14))),
            "", 44, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        // Centred 122 above the bottom and 200 high, the disc ends at 222, which leaves 24 units
        // below the name.
        var disc = Ui.Box("Disc", root, new Vector2(0.5f, 0), new Vector2(0, 122), new Vector2(200, 200));
        var discImage = Ui.Sprite(disc, GameSprites.Circle, Color.White);
        var preview = Ui.Stretched("Preview", disc).SceneObject.AddComponent(new LevelPreviewText
        {
            radius = 64,
            FontSize = 44,
            Color = Palette.OnColor,
        });

        // This cover and the next are children of the disc, added after the preview and stretched
        // over it, so either can hide the letters.
        var locked = Ui.Stretched("Locked", disc);
        Ui.Sprite(locked, GameSprites.Circle, Palette.Locked);
        Ui.Icon(Ui.Stretched("Icon", locked, 56), GameSprites.IconLock, Palette.OnColor);

        var unavailable = Ui.Stretched("Unavailable", disc);
        Ui.Sprite(unavailable, GameSprites.Circle, Palette.SurfaceMuted);
        Ui.Caption(unavailable, "Unavailable", 34, Palette.InkSoft, FontStyle.Normal, 16);

        var tick = Ui.Box("Completed", root, new Vector2(1, 1), new Vector2(-34, -34), new Vector2(64, 64));
        Ui.Sprite(tick, GameSprites.Circle, Palette.Success);
        Ui.Icon(Ui.Stretched("Icon", tick, 12), GameSprites.IconCheck, Palette.OnColor);

        // Swings the whole tile between its own size and 6 percent more, 318 units wide instead of
        // 300. It is only set up here; LevelItemUI knows it by its id.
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

        // The preview settings widen the ring and shrink the text as letters are added, from
        // radius 50 and size 54 for three letters to 72 and 34 for eight. Five and six have no
        // entry; the preview's initial 64 and 44 lie between the entries for four and seven.
        return root.SceneObject.AddComponent(new LevelItemUI
        {
            uiButton = button,
            displayNameText = name,
            lockedIndicator = locked.SceneObject,
            completedIndicator = tick.SceneObject,
            currentIndicator = current.SceneObject,
            unavailableIndicator = unavailable.SceneObject,
            levelPreview = preview,
            currentLevelAnimationId = CurrentLevelAnimationId,
            letterPreviewSettings =
            [
                new LevelPreviewSetting { letterCount = 3, radius = 50, fontSize = 54, yPos = 0 },
                new LevelPreviewSetting { letterCount = 4, radius = 56, fontSize = 50, yPos = 0 },
                new LevelPreviewSetting { letterCount = 7, radius = 70, fontSize = 38, yPos = 0 },
                new LevelPreviewSetting { letterCount = 8, radius = 72, fontSize = 34, yPos = 0 },
            ],
            coloredGraphics = [discImage],
        }).SceneObject;
    }

    private static SceneObject BuildCoin(Transform? parent)
    {
        var root = RectTransform.Create("FlyingCoin", parent);
        root.SizeDelta = new Vector2(72, 72);
        Ui.Icon(root, GameSprites.Coin, Color.White);
        return root.SceneObject;
    }

    private static SceneObject StateIcon(RectTransform badge, string spriteName)
    {
        // The sprite's name doubles as the object's name. An inset of 28 on each side leaves a
        // 48-unit icon on the 104-unit badge.
        var rect = Ui.Stretched(spriteName, badge, 28);
        Ui.Icon(rect, spriteName, Palette.OnColor);
        return rect.SceneObject;
    }
}
