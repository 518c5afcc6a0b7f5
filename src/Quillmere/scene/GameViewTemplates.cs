using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>The view templates of the board and the wheel, in a plain look: rounded slots and tiles, bold letters, a gold coin.</summary>
internal static class GameViewTemplates
{
    public const float CellSize = 100f;
    public const float LetterSize = 120f;

    public static readonly Color SlotColor = new(1f, 1f, 1f, 0.2f);
    public static readonly Color CoinColor = Color.FromRgb(0xF2C230);
    public static readonly Color CoinRimColor = Color.FromRgb(0xB8860B);
    public static readonly Color WheelLetterColor = Color.FromRgb(0x2B2B3A);

    public static void Register()
    {
        ViewTemplates.Register(WordBoardCell.DefaultTemplatePath, BuildWordBoardCell);
        ViewTemplates.Register(LetterUI.DefaultTemplatePath, BuildLetterUI);
    }

    private static SceneObject BuildWordBoardCell(Transform? parent)
    {
        var root = RectTransform.Create("WordBoardCell", parent);
        root.SizeDelta = new Vector2(CellSize, CellSize);
        root.SceneObject.AddComponent(new Image { Color = SlotColor, CornerRadius = 12 });

        var tile = Stretched("Tile", root);
        var background = tile.SceneObject.AddComponent(new Image { CornerRadius = 12, RaycastTarget = false });

        var coin = Centered("Coin", root, 40);
        coin.SceneObject.AddComponent(new Image { Color = CoinRimColor, CornerRadius = 20, RaycastTarget = false });
        var face = Centered("Face", coin, 30);
        face.SceneObject.AddComponent(new Image { Color = CoinColor, CornerRadius = 15, RaycastTarget = false });

        var letter = Stretched("Letter", root);
        var text = letter.SceneObject.AddComponent(new Text
        {
            FontSize = 64,
            FontStyle = FontStyle.Bold,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });

        root.SceneObject.AddComponent(new WordBoardCell { letterText = text, letterBackground = background, coinObject = coin.SceneObject });
        return root.SceneObject;
    }

    private static SceneObject BuildLetterUI(Transform? parent)
    {
        var root = RectTransform.Create("LetterUI", parent);
        root.SizeDelta = new Vector2(LetterSize, LetterSize);

        var indicator = Stretched("SelectedIndicator", root);
        var image = indicator.SceneObject.AddComponent(new Image { CornerRadius = LetterSize / 2, RaycastTarget = false });

        var letter = Stretched("Letter", root);
        var text = letter.SceneObject.AddComponent(new Text
        {
            FontSize = 72,
            FontStyle = FontStyle.Bold,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });

        root.SceneObject.AddComponent(new LetterUI { letterText = text, selectedIndicator = image });
        return root.SceneObject;
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static RectTransform Centered(string name, Transform parent, float size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = new Vector2(size, size);
        return rect;
    }
}
