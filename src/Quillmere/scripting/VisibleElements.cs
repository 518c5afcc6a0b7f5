using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scripting;

/// <summary>
/// The UI elements a player can see, in the order they are drawn (the topmost last): active, with some of
/// their rectangle on the screen and inside their masks, not made fully transparent by a canvas group, and
/// not under a view drawn above them that takes the pointer there (a popup, the loading screen).
/// The walk mirrors the canvas builder's: canvases in sorting order, each depth first in hierarchy order.
/// </summary>
internal sealed class VisibleElements
{
    private readonly List<Canvas> canvases = new(16);
    private readonly List<VisibleElement> elements = new(256);
    private readonly List<VisibleElement> drawn = new(256);

    /// <summary>The elements as of now; valid until the next call.</summary>
    public IReadOnlyList<VisibleElement> Collect()
    {
        elements.Clear();
        drawn.Clear();
        Canvas.CollectInDrawOrder(canvases);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        for (var layer = 0; layer < canvases.Count; layer++)
        {
            Visit(canvases[layer].RectTransform, canvases[layer], layer, 1f, screen);
        }

        foreach (var element in drawn)
        {
            if (!IsCoveredByLaterLayer(element))
            {
                elements.Add(element);
            }
        }

        return elements;
    }

    /// <summary>The topmost visible element whose path from the root ends with <paramref name="names"/>.</summary>
    public VisibleElement? FindTopmost(IReadOnlyList<string> names)
    {
        var visible = Collect();
        for (var index = visible.Count - 1; index >= 0; index--)
        {
            if (PathEndsWith(visible[index].Rect, names))
            {
                return visible[index];
            }
        }

        return null;
    }

    /// <summary>
    /// The topmost visible element whose own text, or whose child's text, is <paramref name="text"/>. A label
    /// whose parent is a control (a button's caption) stands for that control, so the click lands on its middle.
    /// </summary>
    public VisibleElement? FindByText(string text)
    {
        var visible = Collect();
        for (var index = visible.Count - 1; index >= 0; index--)
        {
            var element = visible[index];
            if (TextOf(element.SceneObject) == text)
            {
                return element.Rect.Parent is RectTransform parent && parent.SceneObject.GetComponent<Selectable>() is { IsLive: true }
                    && IndexOf(parent) is var parentIndex and >= 0
                    ? visible[parentIndex]
                    : element;
            }

            foreach (var child in element.Rect.Children)
            {
                if (child.SceneObject.ActiveInHierarchy && TextOf(child.SceneObject) == text)
                {
                    return element;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// What an element shows as text: an input field's text, else a text element's as written (empty while
    /// its colour is fully transparent, as a board letter not found yet), else null.
    /// </summary>
    public static string? TextOf(SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<InputField>() is { IsLive: true } field)
        {
            return field.Text;
        }

        if (sceneObject.GetComponent<Text>() is not { IsLive: true } label)
        {
            return null;
        }

        return label.Color.A > 0 ? label.Value : string.Empty;
    }

    /// <summary>Whether the names of the object and its ancestors, read upwards, end the path.</summary>
    public static bool PathEndsWith(Transform node, IReadOnlyList<string> names)
    {
        Transform? current = node;
        for (var index = names.Count - 1; index >= 0; index--)
        {
            if (current is null || current.SceneObject.Name != names[index])
            {
                return false;
            }

            current = current.Parent;
        }

        return true;
    }

    private int IndexOf(RectTransform rect)
    {
        for (var index = 0; index < elements.Count; index++)
        {
            if (ReferenceEquals(elements[index].Rect, rect))
            {
                return index;
            }
        }

        return -1;
    }

    /// <summary>Something on a canvas drawn later takes the pointer at the middle of the element's visible part.</summary>
    private bool IsCoveredByLaterLayer(VisibleElement element)
    {
        var centre = element.OnScreen.Center;
        foreach (var other in drawn)
        {
            if (other.Layer > element.Layer && other.OnScreen.Contains(centre)
                && other.SceneObject.GetComponent<Graphic>() is { IsLive: true, RaycastTarget: true })
            {
                return true;
            }
        }

        return false;
    }

    private void Visit(RectTransform node, Canvas canvas, int layer, float alpha, Rect clip)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveInHierarchy || sceneObject.IsDestructionPending)
        {
            return;
        }

        if (sceneObject.GetComponent<Canvas>() is { IsLive: true } own && !ReferenceEquals(own, canvas) && canvases.Contains(own))
        {
            // Drawn on its own, in its place in the sorting order.
            return;
        }

        foreach (var component in sceneObject.Components)
        {
            switch (component)
            {
                case CanvasGroup { IsLive: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask2D { IsLive: true }:
                    clip = clip.Intersect(node.WorldRect);
                    break;
            }
        }

        var onScreen = node.WorldRect.Intersect(clip);
        if (alpha > 0 && onScreen.Width > 0 && onScreen.Height > 0)
        {
            drawn.Add(new VisibleElement(node, onScreen, layer));
        }

        foreach (var child in node.Children)
        {
            if (child is RectTransform rect)
            {
                Visit(rect, canvas, layer, alpha, clip);
            }
        }
    }
}
