using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;
using kestrix;
using Quillmere.Scene.Look;
using Quillmere.Scene.Sound;

namespace Quillmere.Scene;

/// <summary>Small builders for the scene's UI trees.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>No text shrinks below this many units: 12 pixels at the smallest window the game accepts.</summary>
    public const int MinimumTextSize = 30;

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

    /// <summary>The look's sprite <paramref name="spriteName"/>, tinted; nine-sliced when the sprite has a border.</summary>
    public static Image Sprite(RectTransform rect, string spriteName, Color color, bool raycast = false)
    {
        var sprite = Sprites.GetOrWarn(spriteName);
        return rect.SceneObject.AddComponent(new Image
        {
            Sprite = sprite,
            Type = sprite is { Border.IsZero: false } ? ImageType.Sliced : ImageType.Simple,
            Color = color,
            RaycastTarget = raycast,
        });
    }

    /// <summary>An icon of the look, kept square, over the whole rectangle.</summary>
    public static Image Icon(RectTransform rect, string spriteName, Color color)
    {
        var icon = Sprite(rect, spriteName, color);
        icon.PreserveAspect = true;
        return icon;
    }

    /// <summary>
    /// A text that shrinks (down to two thirds of <paramref name="size"/>, never below <see cref="MinimumTextSize"/>) rather than overflow its rectangle: on one
    /// line, or wrapped onto several when <paramref name="wrap"/> is set.
    /// </summary>
    public static Text Label(
        RectTransform rect, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal, bool wrap = false)
    {
        return rect.SceneObject.AddComponent(new Text
        {
            Value = value,
            FontSize = Math.Max(MinimumTextSize, size),
            FontStyle = style,
            Color = color,
            Alignment = alignment,
            ResizeTextForBestFit = true,
            ResizeTextMinSize = Math.Max(MinimumTextSize, size * 2 / 3),
            ResizeTextMaxSize = Math.Max(MinimumTextSize, size),
            HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Truncate,
            RaycastTarget = false,
        });
    }

    /// <summary>A label stretched over <paramref name="parent"/>.</summary>
    public static Text Caption(Transform parent, string value, int size, Color color, FontStyle style = FontStyle.Bold, float inset = 0) =>
        Label(Stretched("Label", parent, inset), value, size, color, TextAnchor.MiddleCenter, style);

    /// <summary>
    /// The look's surface sprite on a child that reaches <paramref name="margin"/> units past the rectangle on
    /// every side, where the sprite keeps its shadow, so the visible body fills the rectangle exactly.
    /// </summary>
    public static Image Face(RectTransform rect, string spriteName, Color color, float margin = GameSprites.ShadowMargin) =>
        Sprite(Stretched("Face", rect, -margin), spriteName, color);

    /// <summary>A button whose face is the look's sprite, tinted; it darkens while pressed and takes clicks on its body only.</summary>
    public static Button Button(RectTransform rect, string spriteName, Color color, Action? onClick = null, float margin = GameSprites.ShadowMargin)
    {
        rect.SceneObject.AddComponent(new Image { Color = Color.Clear });
        var face = Face(rect, spriteName, color, margin);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ButtonColors;
        rect.SceneObject.AddComponent(new ButtonSound { soundId = GameSounds.ButtonClick });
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
