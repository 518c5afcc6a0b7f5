using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;

namespace Quillmere.Engine.UI;

/// <summary>
/// The UI's part of the frame: pointer and keyboard input through the event system in step 4, layout of
/// changed canvases and drawing of every canvas in sorting order in step 9. Nothing is laid out or
/// rebuilt while nothing changed: canvases keep their commands and the frame only copies them.
/// </summary>
internal sealed class UISystem : IEngineSystem
{
    private static readonly List<Canvas> Canvases = new(16);
    private static bool sortingDirty;
    private static int nextSequence;
    private static int screenVersion = -1;

    private UISystem()
    {
    }

    /// <summary>Moves whenever any rectangle may have changed, so cached rectangles recompute on their next read.</summary>
    public static long GeometryVersion { get; private set; }

    /// <summary>Moves whenever parents or canvases change, so cached canvas memberships recompute.</summary>
    public static int HierarchyVersion { get; private set; }

    /// <summary>Moves whenever a canvas group's interactivity may have changed.</summary>
    public static int GroupVersion { get; private set; }

    /// <summary>True while a layout pass sets sizes: those changes are its own, not new work.</summary>
    public static bool IsLayingOut { get; set; }

    /// <summary>True while at least one canvas is live.</summary>
    public static bool HasCanvases => Canvases.Count > 0;

    /// <summary>A fresh UI for a new host.</summary>
    public static UISystem Start()
    {
        Canvases.Clear();
        sortingDirty = false;
        nextSequence = 0;
        screenVersion = -1;
        GeometryVersion++;
        HierarchyVersion++;
        GroupVersion++;
        IsLayingOut = false;
        EventSystem.ResetCurrent();
        return new UISystem();
    }

    public static void Register(Canvas canvas)
    {
        canvas.RegistrationSequence = nextSequence++;
        canvas.IsLayoutDirty = true;
        canvas.IsDrawingDirty = true;
        Canvases.Add(canvas);
        sortingDirty = true;
        HierarchyChanged();
    }

    public static void Unregister(Canvas canvas)
    {
        Canvases.Remove(canvas);
        HierarchyChanged();
    }

    public static void HierarchyChanged()
    {
        HierarchyVersion++;
        GeometryVersion++;
    }

    public static void SortingChanged() => sortingDirty = true;

    /// <summary>The focus ring moved or went: it is drawn over the canvases each frame, so nothing is rebuilt.</summary>
    public static void InvalidateFocusRing() => GeometryVersion++;

    /// <summary>Something every text depends on changed (the text size): every canvas is laid out again.</summary>
    public static void InvalidateAllLayouts()
    {
        GeometryVersion++;
        foreach (var canvas in Canvases)
        {
            canvas.IsLayoutDirty = true;
            canvas.IsDrawingDirty = true;
        }
    }

    public static void GroupsChanged() => GroupVersion++;

    public static void LayoutChanged(RectTransform rect)
    {
        GeometryVersion++;
        if (!IsLayingOut && rect.RootCanvas is { } root)
        {
            root.IsLayoutDirty = true;
        }
    }

    /// <summary>A rectangle moved or was scaled: everything its tree draws must be rebuilt, but no layout is needed.</summary>
    public static void PlacementChanged(RectTransform rect)
    {
        GeometryVersion++;
        if (!IsLayingOut && rect.RootCanvas is { } root)
        {
            root.IsPlacementDirty = true;
        }
    }

    public static void VisualChanged(RectTransform rect)
    {
        if (rect.DrawingCanvas is { } canvas)
        {
            canvas.IsDrawingDirty = true;
        }
    }

    /// <summary>Lays out the tree under <paramref name="root"/> now and marks what it draws for rebuilding.</summary>
    public static void LayOut(RectTransform root)
    {
        LayoutPass.Run(root);
        if (root.OwnCanvas is { } canvas && canvas.IsRootCanvas)
        {
            canvas.IsLayoutDirty = false;
            MarkDrawingDirty(canvas);
        }
    }

    /// <summary>Lays out now every root canvas that has pending changes.</summary>
    public static void LayOutPending()
    {
        for (var index = 0; index < Canvases.Count; index++)
        {
            var canvas = Canvases[index];
            if (canvas.IsLayoutDirty && canvas.IsRootCanvas)
            {
                LayOut(canvas.RectTransform);
            }
        }
    }

    /// <summary>The canvases that draw on their own, top first, for hit testing.</summary>
    public static void CollectTopFirst(List<Canvas> target)
    {
        target.Clear();
        SortIfNeeded();
        for (var index = Canvases.Count - 1; index >= 0; index--)
        {
            var canvas = Canvases[index];
            if (canvas.SortsOnItsOwn)
            {
                target.Add(canvas);
            }
        }
    }

    /// <summary>The canvases that draw on their own, in the order they draw (the topmost last).</summary>
    public static void CollectInDrawOrder(List<Canvas> target)
    {
        target.Clear();
        SortIfNeeded();
        foreach (var canvas in Canvases)
        {
            if (canvas.SortsOnItsOwn)
            {
                target.Add(canvas);
            }
        }
    }

    public void ProcessInput() => EventSystem.ProcessFrame(Input.Input.Events);

    public void Draw(DrawList drawList)
    {
        if (Screen.Version != screenVersion)
        {
            screenVersion = Screen.Version;
            GeometryVersion++;
            foreach (var canvas in Canvases)
            {
                canvas.IsLayoutDirty = true;
            }
        }

        SortIfNeeded();
        for (var index = 0; index < Canvases.Count; index++)
        {
            var canvas = Canvases[index];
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

        for (var index = 0; index < Canvases.Count; index++)
        {
            var canvas = Canvases[index];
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

    private static void MarkDrawingDirty(Canvas root)
    {
        foreach (var canvas in Canvases)
        {
            if (ReferenceEquals(canvas.RootCanvas, root))
            {
                canvas.IsDrawingDirty = true;
            }
        }
    }

    /// <summary>Stable insertion sort by sorting order, then by the order canvases came up.</summary>
    private static void SortIfNeeded()
    {
        if (!sortingDirty)
        {
            return;
        }

        sortingDirty = false;
        for (var index = 1; index < Canvases.Count; index++)
        {
            var moving = Canvases[index];
            var slot = index - 1;
            while (slot >= 0 && Compare(Canvases[slot], moving) > 0)
            {
                Canvases[slot + 1] = Canvases[slot];
                slot--;
            }

            Canvases[slot + 1] = moving;
        }
    }

    private static int Compare(Canvas left, Canvas right)
    {
        var byOrder = left.SortingOrder.CompareTo(right.SortingOrder);
        return byOrder != 0 ? byOrder : left.RegistrationSequence.CompareTo(right.RegistrationSequence);
    }
}
