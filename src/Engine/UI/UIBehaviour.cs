using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.UI;

/// <summary>A component of the UI: it lives on an object with a <see cref="UI.RectTransform"/> and tells its canvas when it changes.</summary>
public abstract class UIBehaviour : Component
{
    private bool reportedMissingRect;
    private System.Numerics.Vector2 lastSize = new(float.NaN);

    /// <summary>The object's rectangle; throws when the object was created without one.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? throw new InvalidOperationException(
        $"'{Name}' has no RectTransform; create UI objects with RectTransform.Create.");

    /// <summary>True when the object has a rectangle, so the component takes part in layout and drawing.</summary>
    public bool HasRectTransform => Transform is RectTransform;

    protected internal override void OnEnable()
    {
        if (!HasRectTransform && !reportedMissingRect)
        {
            reportedMissingRect = true;
            Log.Warning($"{GetType().Name} on '{Name}' does nothing: the object has no RectTransform.");
        }

        SetLayoutDirty();
    }

    protected internal override void OnDisable() => SetLayoutDirty();

    /// <summary>Called after a layout pass in which this object's rectangle got a new size (and after its first one).</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>Asks for layout (and then drawing) to be redone for this object's canvas.</summary>
    protected void SetLayoutDirty()
    {
        // Settings made before the component is attached are picked up when it is enabled.
        if (IsAttached && Transform is RectTransform rect)
        {
            UISystem.Current.LayoutChanged(rect);
        }
    }

    /// <summary>Asks for this object's canvas to be drawn again, without layout (colours, opacity, meshes).</summary>
    protected void SetVisualDirty()
    {
        if (IsAttached && Transform is RectTransform rect)
        {
            UISystem.VisualChanged(rect);
        }
    }

    internal void NotifyIfResized()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }

        var size = rect.Rect.Size;
        if (size == lastSize)
        {
            return;
        }

        lastSize = size;
        try
        {
            OnRectTransformDimensionsChange();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{GetType().Name}.OnRectTransformDimensionsChange on '{Name}' failed");
        }
    }

    /// <summary>Sets a field and reports a layout change when the value differs.</summary>
    protected bool SetLayoutProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        SetLayoutDirty();
        return true;
    }

    /// <summary>Sets a field and reports a visual change when the value differs.</summary>
    protected bool SetVisualProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        SetVisualDirty();
        return true;
    }
}
