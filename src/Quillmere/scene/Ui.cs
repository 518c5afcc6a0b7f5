using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

/// <summary>Small builders for the scene's UI trees.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RectTransform Rect(string name, Transform parent, RectPlacement placement)
    {
        var rect = RectTransform.Create(name, parent);
        placement.ApplyTo(rect);
        return rect;
    }

    /// <summary>A rectangle over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretched(string name, Transform parent, float inset = 0) =>
        Rect(name, parent, RectPlacement.Span(Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(inset)));

    /// <summary>A fixed-size rectangle centred on <paramref name="anchor"/> plus <paramref name="offset"/>.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Rect(name, parent, RectPlacement.At(anchor, offset, size));

    public static Image Panel(RectTransform rect, Color color, float cornerRadius = 0, bool raycast = false) =>
        rect.SceneObject.AddComponent(new Image { Color = color, CornerRadius = cornerRadius, RaycastTarget = raycast });

    /// <summary>An image showing the named sprite; a plain shape of the colour while the look has no such sprite.</summary>
    public static Image Picture(RectTransform rect, string spriteName, Color color, float cornerRadius = 0) =>
        rect.SceneObject.AddComponent(new Image
        {
            Sprite = Sprites.Get(spriteName),
            Color = color,
            CornerRadius = cornerRadius,
            PreserveAspect = true,
            RaycastTarget = false,
        });

    public static Text Label(
        RectTransform rect, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        return rect.SceneObject.AddComponent(new Text
        {
            Value = value,
            FontSize = size,
            FontStyle = style,
            Color = color,
            Alignment = alignment,
            ResizeTextForBestFit = true,
            ResizeTextMinSize = Math.Max(10, size * 2 / 3),
            ResizeTextMaxSize = size,
            HorizontalOverflow = HorizontalWrapMode.Wrap,
            VerticalOverflow = VerticalWrapMode.Truncate,
            RaycastTarget = false,
        });
    }

    /// <summary>A label stretched over <paramref name="parent"/>.</summary>
    public static Text Caption(Transform parent, string value, int size, Color color, FontStyle style = FontStyle.Bold, float inset = 0) =>
        Label(Stretched("Label", parent, inset), value, size, color, TextAnchor.MiddleCenter, style);

    /// <summary>A rounded button of one colour that darkens while pressed.</summary>
    public static Button Button(RectTransform rect, Color color, float cornerRadius, Action? onClick = null)
    {
        var image = Panel(rect, color, cornerRadius, raycast: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonColors;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>Tints for a button: a little lighter under the mouse, darker pressed, see-through disabled.</summary>
    public static ColorBlock ButtonColors { get; } = new(
        Color.White,
        new Color(1.06f, 1.06f, 1.06f),
        new Color(0.82f, 0.82f, 0.82f),
        Color.White,
        new Color(0.85f, 0.85f, 0.85f, 0.6f),
        FadeDuration: 0.08f);

    public static VerticalLayoutGroup Column(RectTransform rect, float spacing, RectOffset? padding = null, TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var column = rect.SceneObject.AddComponent(new VerticalLayoutGroup
        {
            Spacing = spacing,
            ChildAlignment = alignment,
            ChildControlWidth = true,
            ChildControlHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = false,
        });
        if (padding is not null)
        {
            column.Padding = padding.Value;
        }

        return column;
    }

    public static void FitHeight(RectTransform rect) =>
        rect.SceneObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });

    public static void Height(RectTransform rect, float height) =>
        rect.SceneObject.AddComponent(new LayoutElement { PreferredHeight = height, MinHeight = height });
}
