using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using Quillmere.Scene.Look;

namespace Quillmere.Scene;

/// <summary>
/// The view templates of the board and the wheel in the look's tiles: an empty tile per cell, the pack's
/// raised tile and a tick once found, ink letters while hinted, the coin; wheel letters on the pack's raised disc when selected.
/// Without the look's sprites (tests that register none) the same parts draw as plain rounded shapes.
/// </summary>
internal static class GameViewTemplates
{
    public const float CellSize = 100f;
    public const float LetterSize = 120f;

    private const float FoundMarkSize = 26f;
    private const float FoundMarkInset = 6f;

    /// <summary>A bonus-word chip, its shadow reaching <see cref="GameSprites.ShadowMargin"/> past it: room for seven letters of the display face.</summary>
    public static readonly Vector2 ChipSize = new(220, 80);

    public static void Register()
    {
        ViewTemplates.Register(WordBoardCell.DefaultTemplatePath, BuildWordBoardCell);
        ViewTemplates.Register(LetterUI.DefaultTemplatePath, BuildLetterUI);
        ViewTemplates.Register(BonusWordChip.DefaultTemplatePath, BuildBonusWordChip);
    }

    private static SceneObject BuildBonusWordChip(Transform? parent)
    {
        var root = RectTransform.Create("BonusWordChip", parent);
        root.SizeDelta = ChipSize;
        var button = Ui.Button(root, GameSprites.Pill, Palette.SurfaceMuted);
        var label = Ui.Caption(root, "", 50, Palette.Ink, inset: 10);
        GameFonts.UseDisplay(label);
        root.SceneObject.AddComponent(new BonusWordChip { label = label, button = button });
        return root.SceneObject;
    }

    private static SceneObject BuildWordBoardCell(Transform? parent)
    {
        var root = RectTransform.Create("WordBoardCell", parent);
        root.SizeDelta = new Vector2(CellSize, CellSize);
        root.SceneObject.AddComponent(new Image { Color = Color.Clear });
        Tile(root, "Slot", GameSprites.TileEmpty, Palette.TileEmpty);

        var background = Tile(root, "Tile", GameSprites.TileFilled, Color.White);

        var coin = Centered("Coin", root, 52);
        var coinSprite = Sprites.Get(GameSprites.Coin);
        coin.SceneObject.AddComponent(new Image { Sprite = coinSprite, Color = coinSprite is null ? Palette.Gold : Color.White, CornerRadius = 26, PreserveAspect = true, RaycastTarget = false });

        var text = Letter(root, 64);
        var mark = FoundMark(root);

        root.SceneObject.AddComponent(new WordBoardCell
        {
            letterText = text,
            letterBackground = background,
            foundMark = mark,
            coinObject = coin.SceneObject,
            normalTextColor = Palette.Ink,
            foundTextColor = Palette.OnColor,
        });
        return root.SceneObject;
    }

    private static SceneObject BuildLetterUI(Transform? parent)
    {
        var root = RectTransform.Create("LetterUI", parent);
        root.SizeDelta = new Vector2(LetterSize, LetterSize);

        var indicator = Stretched("SelectedIndicator", root, -8);
        var image = indicator.SceneObject.AddComponent(new Image
        {
            Sprite = Sprites.Get(GameSprites.WheelLetter),
            CornerRadius = (LetterSize / 2) + 8,
            RaycastTarget = false,
        });

        var text = Letter(root, 76);

        root.SceneObject.AddComponent(new LetterUI { letterText = text, selectedIndicator = image });
        return root.SceneObject;
    }

    /// <summary>
    /// The tick in a found cell's upper right corner, clear of the widest letter; a white dot without the
    /// look's sprites.
    /// </summary>
    private static Image FoundMark(RectTransform cell)
    {
        var rect = RectTransform.Create("FoundMark", cell);
        rect.AnchorMin = Vector2.One;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = Vector2.One;
        rect.AnchoredPosition = new Vector2(-FoundMarkInset, -FoundMarkInset);
        rect.SizeDelta = new Vector2(FoundMarkSize, FoundMarkSize);
        var sprite = Sprites.Get(GameSprites.FoundMark);
        return rect.SceneObject.AddComponent(new Image
        {
            Sprite = sprite,
            Color = Palette.OnColor,
            CornerRadius = FoundMarkSize / 2,
            PreserveAspect = true,
            RaycastTarget = false,
        });
    }

    /// <summary>A bold letter centred on its parent, which takes no pointer input.</summary>
    private static Text Letter(RectTransform parent, int fontSize) =>
        Stretched("Letter", parent, 0).SceneObject.AddComponent(new Text
        {
            Font = GameFonts.Display,
            FontSize = fontSize,
            FontStyle = FontStyle.Bold,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,

            // Sized to its tile or disc, which do not grow with the text size.
            FollowsTextSize = false,
        });

    /// <summary>
    /// A tile sprite of the look over the cell, nine-sliced, reaching past it by the sprite's margin; a
    /// rounded shape of the colour filling the cell without it.
    /// </summary>
    private static Image Tile(RectTransform cell, string name, string spriteName, Color color)
    {
        var sprite = Sprites.Get(spriteName);
        var rect = Stretched(name, cell, sprite is null ? 0 : -GameSprites.TileMargin);
        return rect.SceneObject.AddComponent(new Image
        {
            Sprite = sprite,
            Type = sprite is { Border.IsZero: false } ? ImageType.Sliced : ImageType.Simple,
            Color = color,
            CornerRadius = 12,
            RaycastTarget = false,
        });
    }

    private static RectTransform Stretched(string name, Transform parent, float inset)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset);
        rect.OffsetMax = new Vector2(-inset);
        return rect;
    }

    private static RectTransform Centered(string name, Transform parent, float size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = new Vector2(size, size);
        return rect;
    }
}
