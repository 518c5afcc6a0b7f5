/*
 * Builds scene elements for test layouts: Box creates and places the rectangle, and Image and Text
 * each add their component to such a box. Without a parent, an element hangs under the root given
 * to the constructor.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

/// <summary>Places UI elements by their top-left corner in reference units (y down), as a designer measures them.</summary>
internal sealed class GalleryLayout(Transform root)
{
    public RectTransform Box(float x, float y, float width, float height, Transform? parent = null)
    {
        var rect = RectTransform.Create("Box", parent ?? root);
        // Anchors and pivot all sit at the parent's top-left corner, where y points up, so the
        // downward distance is negated: y = 20 becomes -20.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public Image Image(string sprite, float x, float y, float width, float height, Color? color = null, Transform? parent = null)
    {
        var image = Box(x, y, width, height, parent).SceneObject.AddComponent<Image>();
        // A misspelt sprite name fails at once instead of leaving a blank image.
        image.Sprite = Sprites.Get(sprite) ?? throw new InvalidOperationException($"No sprite '{sprite}'.");
        // Sprites with a border are sliced, so their corners keep their shape when the box is
        // stretched.
        image.Type = image.Sprite.Border.IsZero ? ImageType.Simple : ImageType.Sliced;
        image.Color = color ?? Color.White;
        return image;
    }

    public Text Text(string value, float x, float y, float width, float height, int size, Color color, FontStyle style = FontStyle.Normal, TextAnchor alignment = TextAnchor.MiddleCenter, Transform? parent = null)
    {
        var text = Box(x, y, width, height, parent).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.Color = color;
        return text;
    }
}
