using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UIBuilder
{
    /// <summary>A root canvas that takes pointer input; one unit is one pixel unless a scaler is asked for.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool scaleWithScreen = false, Transform? parent = null)
    {
        var rect = RectTransform.Create(name, parent);
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (scaleWithScreen)
        {
            rect.SceneObject.AddComponent<CanvasScaler>();
        }

        rect.SceneObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle anchored at its parent's lower-left corner, placed by its lower-left corner.</summary>
    public static RectTransform Box(string name, Transform? parent, float x, float y, float width, float height)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public static Image Image(string name, Transform parent, float x, float y, float width, float height, Color? color = null)
    {
        var image = Box(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    public static DrawCommand[] Drawn(this TestHost host, DrawCommandKind kind) =>
        host.Platform.LastFrame.Commands.ToArray().Where(command => command.Kind == kind).ToArray();

    public static string[] DrawnTexts(this TestHost host)
    {
        var frame = host.Platform.LastFrame;
        return frame.Commands.ToArray().Where(command => command.Kind == DrawCommandKind.Text).Select(command => new string(frame.GetText(command))).ToArray();
    }
}
