using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;

namespace Quillmere.Engine.UI;

/// <summary>
/// The UI's part of the frame: pointer and keyboard input through the event system in step 4, layout of
/// changed canvases and drawing of every canvas in sorting order in step 9. Nothing is laid out or
/// rebuilt while nothing changed: canvases keep their commands and the frame only copies them.
/// An application that draws a UI names <see cref="Start"/> among its host's systems (<c>HostOptions.Systems</c>).
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly List<Canvas> canvases = new(16);
    private bool sortingDirty;
    private int nextSequence;
    private int screenVersion = -1;

    private UISystem()
    {
    }

    /// <summary>The UI of the current host; a host whose application left the UI out of its systems has none.</summary>
    internal static UISystem Current => EngineContext.Current.Get<UISystem>() ?? throw new InvalidOperationException(
        "This host runs no UI: its HostOptions.Systems must include UISystem.Start.");

    /// <summary>Moves whenever any rectangle may have changed, so cached rectangles recompute on their next read.</summary>
    internal long GeometryVersion { get; private set; } = 1;

    /// <summary>Moves whenever parents or canvases change, so cached canvas memberships recompute.</summary>
    internal int HierarchyVersion { get; private set; } = 1;

    /// <summary>Moves whenever a canvas group's interactivity may have changed.</summary>
    internal int GroupVersion { get; private set; } = 1;

    /// <summary>True while a layout pass sets sizes: those changes are its own, not new work.</summary>
    internal bool IsLayingOut { get; set; }

    /// <summary>Scratch list for hit testing, so a raycast allocates nothing.</summary>
    internal List<Canvas> RaycastCanvases { get; } = new(16);

    /// <summary>The event system that handles this host's input, if one is live.</summary>
    internal EventSystem? EventSystem { get; set; }

    /// <summary>True while at least one canvas is live.</summary>
    internal bool HasCanvases => canvases.Count > 0;

    /// <summary>Makes the UI of a new host; its event system is found afresh.</summary>
    public static UISystem Start(EngineContext context)
    {
        var system = new UISystem();
        context.Set(system);
        return system;
    }

    internal void Register(Canvas canvas)
    {
        canvas.RegistrationSequence = nextSequence++;
        canvas.IsLayoutDirty = true;
        canvas.IsDrawingDirty = true;
        canvases.Add(canvas);
        sortingDirty = true;
        HierarchyChanged();
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        HierarchyChanged();
    }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        GeometryVersion++;
    }

    internal void SortingChanged() => sortingDirty = true;

    /// <summary>The focus ring moved or went: it is drawn over the canvases each frame, so nothing is rebuilt.</summary>
    internal void InvalidateFocusRing() => GeometryVersion++;

    /// <summary>Something every text depends on changed (the text size): every canvas is laid out again.</summary>
    internal void InvalidateAllLayouts()
    {
        GeometryVersion++;
        foreach (var canvas in canvases)
        {
            canvas.IsLayoutDirty = true;
            canvas.IsDrawingDirty = true;
        }
    }

    internal void GroupsChanged() => GroupVersion++;

    internal void LayoutChanged(RectTransform rect)
    {
        GeometryVersion++;
        if (!IsLayingOut && rect.RootCanvas is { } root)
        {
            root.IsLayoutDirty = true;
        }
    }

    /// <summary>A rectangle moved or was scaled: everything its tree draws must be rebuilt, but no layout is needed.</summary>
    internal void PlacementChanged(RectTransform rect)
    {
        GeometryVersion++;
        if (!IsLayingOut && rect.RootCanvas is { } root)
        {
            root.IsPlacementDirty = true;
        }
    }

    internal static void VisualChanged(RectTransform rect)
    {
        if (rect.DrawingCanvas is { } canvas)
        {
            canvas.IsDrawingDirty = true;
        }
    }

    /// <summary>Lays out the tree under <paramref name="root"/> now and marks what it draws for rebuilding.</summary>
    internal void LayOut(RectTransform root)
    {
        LayoutPass.Run(root);
        if (root.OwnCanvas is { } canvas && canvas.IsRootCanvas)
        {
            canvas.IsLayoutDirty = false;
            MarkDrawingDirty(canvas);
        }
    }

    /// <summary>Lays out now every root canvas that has pending changes.</summary>
    internal void LayOutPending()
    {
        for (var index = 0; index < canvases.Count; index++)
        {
            var canvas = canvases[index];
            if (canvas.IsLayoutDirty && canvas.IsRootCanvas)
            {
                LayOut(canvas.RectTransform);
            }
        }
    }

    /// <summary>The canvases that draw on their own, top first, for hit testing.</summary>
    internal void CollectTopFirst(List<Canvas> target)
    {
        target.Clear();
        SortIfNeeded();
        for (var index = canvases.Count - 1; index >= 0; index--)
        {
            var canvas = canvases[index];
            if (canvas.SortsOnItsOwn)
            {
                target.Add(canvas);
            }
        }
    }

    /// <summary>The canvases that draw on their own, in the order they draw (the topmost last).</summary>
    internal void CollectInDrawOrder(List<Canvas> target)
    {
        target.Clear();
        SortIfNeeded();
        foreach (var canvas in canvases)
        {
            if (canvas.SortsOnItsOwn)
            {
                target.Add(canvas);
            }
        }
    }

    public void ProcessInput() => UI.EventSystem.ProcessFrame(Input.Input.Events);

    public void Draw(DrawList drawList)
    {
        if (Screen.Version != screenVersion)
        {
            screenVersion = Screen.Version;
            GeometryVersion++;
            foreach (var canvas in canvases)
            {
                canvas.IsLayoutDirty = true;
            }
        }

        SortIfNeeded();
        for (var index = 0; index < canvases.Count; index++)
        {
            var canvas = canvases[index];
            if (!canvas.IsRootCanvas)
            {
                continue;
            }

            if (canvas.IsLayoutDirty)
            {
                LayOut(canvas.RectTransform);
            }
            else if (canvas.IsPlacementDirty)
            {
                MarkDrawingDirty(canvas);
            }

            canvas.IsPlacementDirty = false;
        }

        for (var index = 0; index < canvases.Count; index++)
        {
            var canvas = canvases[index];
            if (!canvas.SortsOnItsOwn)
            {
                continue;
            }

            if (canvas.IsDrawingDirty)
            {
                CanvasBuilder.Rebuild(canvas);
            }

            drawList.AppendFrom(canvas.Commands);
        }

        EventSystem.DrawFocusRing(drawList);
    }

    private void MarkDrawingDirty(Canvas root)
    {
        foreach (var canvas in canvases)
        {
            if (ReferenceEquals(canvas.RootCanvas, root))
            {
                canvas.IsDrawingDirty = true;
            }
        }
    }

    /// <summary>Stable insertion sort by sorting order, then by the order canvases came up.</summary>
    private void SortIfNeeded()
    {
        if (!sortingDirty)
        {
            return;
        }

        sortingDirty = false;
        for (var index = 1; index < canvases.Count; index++)
        {
            var moving = canvases[index];
            var slot = index - 1;
            while (slot >= 0 && Compare(canvases[slot], moving) > 0)
            {
                canvases[slot + 1] = canvases[slot];
                slot--;
            }

            canvases[slot + 1] = moving;
        }
    }

    private static int Compare(Canvas left, Canvas right)
    {
        var byOrder = left.SortingOrder.CompareTo(right.SortingOrder);
        return byOrder != 0 ? byOrder : left.RegistrationSequence.CompareTo(right.RegistrationSequence);
    }
}
