using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.UI;

// Keyboard navigation over everything a pointer could click: Tab steps through the controls in reading order,
// the arrow keys go to the nearest one that way, Enter clicks the one with the ring. The ring shows from the
// first Tab or arrow until the pointer is used or a character is typed (typing on the game screen is play).
public sealed partial class EventSystem
{
    /// <summary>The pointer id of a click made by Enter, so the mouse's hover is left alone.</summary>
    public const int KeyboardPointerId = -2;

    private readonly List<SceneObject> focusCandidates = new(32);
    private readonly List<Canvas> focusCanvases = new(16);
    private SceneObject? focused;

    /// <summary>The control the focus ring is on, or null while no ring shows.</summary>
    public SceneObject? Focused => SceneObject.IsAlive(focused) && focused!.ActiveInHierarchy ? focused : null;

    /// <summary>Puts the ring on <paramref name="target"/> (null hides it), scrolling it into view inside a scroll view.</summary>
    public void SetFocus(SceneObject? target)
    {
        focused = target;
        if (target?.Transform is RectTransform rect && target.GetComponentInParent<ScrollRect>() is { IsLive: true } scroll)
        {
            scroll.ScrollIntoView(rect);
        }

        UISystem.Current.InvalidateFocusRing();
    }

    /// <summary>The controls the keyboard can reach now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<SceneObject> CollectFocusCandidates()
    {
        focusCandidates.Clear();
        UISystem.Current.CollectTopFirst(focusCanvases);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var canvas in focusCanvases)
        {
            if (canvas.IsLive && canvas.ReceivesPointerInput && canvas.IsRootCanvas)
            {
                Gather(canvas.RectTransform, screen);
            }
        }

        focusCandidates.Sort(static (left, right) =>
        {
            var a = ((RectTransform)left.Transform).WorldRect.Center;
            var b = ((RectTransform)right.Transform).WorldRect.Center;
            return MathF.Abs(a.Y - b.Y) > 8 ? b.Y.CompareTo(a.Y) : a.X.CompareTo(b.X);
        });
        return focusCandidates;
    }

    /// <summary>The focus ring's rectangle on the screen, or null while none shows.</summary>
    public Rect? FocusRingRect => Focused?.Transform is RectTransform rect ? rect.WorldRect : null;

    internal static void DrawFocusRing(DrawList drawList)
    {
        if (Current?.FocusRingRect is not { } rect)
        {
            return;
        }

        var scale = MathF.Max(1, Screen.Height / 640f);
        DrawFrame(drawList, Inflate(rect, 3 * scale), 3 * scale, new Color(0.07f, 0.09f, 0.16f));
        DrawFrame(drawList, Inflate(rect, 6 * scale), 3 * scale, Color.White);
    }

    private static Rect Inflate(Rect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + (2 * by), rect.Height + (2 * by));

    private static void DrawFrame(DrawList drawList, Rect rect, float thickness, Color color)
    {
        drawList.FillRect(new Rect(rect.X, rect.Y, rect.Width, thickness), color);
        drawList.FillRect(new Rect(rect.X, rect.YMax - thickness, rect.Width, thickness), color);
        drawList.FillRect(new Rect(rect.X, rect.Y + thickness, thickness, rect.Height - (2 * thickness)), color);
        drawList.FillRect(new Rect(rect.XMax - thickness, rect.Y + thickness, thickness, rect.Height - (2 * thickness)), color);
    }

    private void HideFocusRing()
    {
        if (focused is not null)
        {
            SetFocus(null);
        }
    }

    /// <summary>Tab (Shift+Tab backwards), the arrows and Enter while no text field has the keys; true when the key was used.</summary>
    private bool NavigateByKey(Key key, bool shift)
    {
        var typing = SelectedObject is { } selected && GetEventHandler<IKeyboardHandler>(selected) is not null;
        if (key != Key.Tab && (typing || key is not (Key.Up or Key.Down or Key.Left or Key.Right or Key.Enter)))
        {
            return false;
        }

        if (key == Key.Enter)
        {
            if (Focused is not { } target || !CollectFocusCandidates().Contains(target))
            {
                return false;
            }

            ClickWithKeyboard(target);
            return true;
        }

        _ = CollectFocusCandidates();
        var candidates = focusCandidates;
        if (candidates.Count == 0)
        {
            return false;
        }

        if (typing)
        {
            SetSelectedGameObject(null);
        }

        var current = Focused is { } shown ? candidates.IndexOf(shown) : -1;
        var backwards = key is Key.Up or Key.Left || (key == Key.Tab && shift);
        SetFocus(current < 0 ? candidates[backwards ? candidates.Count - 1 : 0]
            : key == Key.Tab ? candidates[(current + (shift ? candidates.Count - 1 : 1)) % candidates.Count]
            : Nearest(candidates, candidates[current], key));
        return true;
    }

    /// <summary>The candidate nearest <paramref name="from"/> in the arrow's direction, sideways distance counting double; itself when none lies that way.</summary>
    private static SceneObject Nearest(List<SceneObject> candidates, SceneObject from, Key key)
    {
        var direction = key switch
        {
            Key.Up => Vector2.UnitY,
            Key.Down => -Vector2.UnitY,
            Key.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var origin = ((RectTransform)from.Transform).WorldRect.Center;
        var best = from;
        var bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            var offset = ((RectTransform)candidate.Transform).WorldRect.Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (ReferenceEquals(candidate, from) || along <= 1)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>A press and release at the control's middle, through the same path as the mouse's.</summary>
    private void ClickWithKeyboard(SceneObject target)
    {
        var centre = ((RectTransform)target.Transform).WorldRect.Center;
        var pointer = Pointer(KeyboardPointerId);
        PointerDown(pointer, centre);
        PointerUp(pointer, centre);
    }

    private void Gather(RectTransform node, Rect screen)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (IsClickable(node.SceneObject) && IsReachable(node, screen))
        {
            focusCandidates.Add(node.SceneObject);
        }

        foreach (var child in node.Children)
        {
            if (child is RectTransform rect)
            {
                Gather(rect, screen);
            }
        }
    }

    private static bool IsClickable(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var index = 0; index < components.Count; index++)
        {
            if (components[index] is { IsLive: true } component && component is IPointerClickHandler or InputField)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The pointer would reach the control at its middle (nothing covers it: a popup, a scrim, a screen sliding
    /// away), or it is a part of a scroll view's content whose view the pointer reaches, which scrolls to it.
    /// </summary>
    private static bool IsReachable(RectTransform rect, Rect screen)
    {
        var world = rect.WorldRect;
        if (world.Width <= 0 || world.Height <= 0)
        {
            return false;
        }

        if (world.Overlaps(screen) && ReferenceEquals(Handler(Raycast(world.Center)), rect.SceneObject))
        {
            return true;
        }

        if (rect.SceneObject.GetComponentInParent<ScrollRect>() is not { IsLive: true } scroll || scroll.Viewport is not { } view)
        {
            return false;
        }

        var hit = Raycast(view.WorldRect.Center);
        return hit is not null && hit.Transform.IsChildOf(scroll.Transform);
    }

    private static SceneObject? Handler(SceneObject? hit)
    {
        for (var node = hit?.Transform; node is not null; node = node.Parent)
        {
            if (IsClickable(node.SceneObject))
            {
                return node.SceneObject;
            }
        }

        return null;
    }
}
