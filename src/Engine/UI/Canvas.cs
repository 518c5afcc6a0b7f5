using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.UI;

/// <summary>
/// A screen-space overlay (the only kind there is): the root of a UI tree, drawn over canvases of lower sorting order.
/// A canvas nested in another draws as part of it unless it overrides sorting; then it sorts by its own order.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private int sortingOrder;
    private bool overrideSorting;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder != value)
            {
                sortingOrder = value;
                UISystem.Current.SortingChanged();
            }
        }
    }

    /// <summary>A nested canvas with this set sorts by its own order instead of drawing inside its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            if (overrideSorting != value)
            {
                overrideSorting = value;
                UISystem.Current.HierarchyChanged();
                SetLayoutDirty();
            }
        }
    }

    /// <summary>Screen pixels per canvas unit: the scaler's factor on a root canvas, the root's on a nested one.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas)
            {
                return RootCanvas?.ScaleFactor ?? 1f;
            }

            var factor = GetComponent<CanvasScaler>() is { IsLive: true } scaler ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : 1f;
            return float.IsFinite(factor) && factor > 0 ? factor : 1f;
        }
    }

    /// <summary>Brings every canvas's pending layout up to date now, so sizes can be read in the same frame.</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.LayOutPending();

    /// <summary>
    /// Fills <paramref name="target"/> with the live canvases that draw on their own (roots, and nested ones
    /// that override sorting), in the order they draw: by sorting order, then the order they came up.
    /// Within one, objects draw depth first in hierarchy order, skipping nested canvases that draw on their own.
    /// </summary>
    public static void CollectInDrawOrder(List<Canvas> target) => UISystem.Current.CollectInDrawOrder(target);

    public bool IsRootCanvas => HasRectTransform && ReferenceEquals(RectTransform.RootCanvas, this);

    public Canvas? RootCanvas => HasRectTransform ? RectTransform.RootCanvas : null;

    /// <summary>True for a canvas that draws on its own in the sorted order (a root, or nested with its own sorting).</summary>
    internal bool SortsOnItsOwn => HasRectTransform && ReferenceEquals(RectTransform.DrawingCanvas, this);

    internal bool IsLayoutDirty { get; set; } = true;

    internal bool IsDrawingDirty { get; set; } = true;

    /// <summary>On a root canvas: something in its tree moved, so every canvas of the tree redraws.</summary>
    internal bool IsPlacementDirty { get; set; }

    internal int RegistrationSequence { get; set; }

    /// <summary>This canvas's own commands, rebuilt only when something in it changed.</summary>
    internal DrawList Commands { get; } = new();

    /// <summary>Its pointer targets in drawing order, as last drawn.</summary>
    internal List<RaycastTarget> RaycastTargets { get; } = new(64);

    /// <summary>Whether a raycaster lets the event system hit this canvas's graphics.</summary>
    internal bool ReceivesPointerInput => GetComponent<GraphicRaycaster>() is { IsLive: true };

    protected internal override void OnEnable()
    {
        if (Transform is RectTransform rect)
        {
            rect.OwnCanvas = this;
            UISystem.Current.Register(this);
        }

        base.OnEnable();
    }

    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rect)
        {
            SetLayoutDirty();
            rect.OwnCanvas = null;
            UISystem.Current.Unregister(this);
            if (rect.Parent is RectTransform parent)
            {
                UISystem.Current.LayoutChanged(parent);
            }
        }
    }
}
