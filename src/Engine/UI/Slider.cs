/*
 * Keeps a number inside a range and mirrors it into the anchors of a fill and a handle. Property
 * setters, presses and drags all end in SetValueWithoutNotify, which limits the value, stores it
 * and calls ShowValue; the Value setter adds the event when something changed. Pointer input
 * travels the other way, from a place on the track to a fraction, then through NormalizedValue to
 * Value.
 */
using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 by default) shown by a fill
/// whose far anchor follows the value and a handle that sits at it. Pressing or dragging sets the value from
/// the pointer's place along the fill's parent.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Assigning the value to itself limits it to the new range and raises the event if
            // that moved it. ShowValue is still needed when it did not: 5 in 0..10 stays 5 in
            // 0..20, but its fraction drops from 0.5 to 0.25.
            Value = this.value;
            ShowValue();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
            ShowValue();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set
        {
            if (SetValueWithoutNotify(value))
            {
                OnValueChanged.Invoke(this.value);
            }
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A range with its ends swapped still
        // works: 2 between 10 and 0 is -8 / -10 = 0.8.
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + ((maxValue - minValue) * value);
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShowValue();
        }
    }

    private bool IsReversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int AxisIndex => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Sets the value (clamped, rounded for whole numbers, NaN ignored) without raising the event; returns whether it changed.</summary>
    public bool SetValueWithoutNotify(float newValue)
    {
        if (float.IsNaN(newValue))
        {
            return false;
        }

        // The bounds may be in either order, for instance while one is set before the other;
        // Math.Clamp throws when its minimum exceeds its maximum.
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var clamped = Math.Clamp(newValue, low, high);
        if (wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }

        // Compared after limiting and rounding, so a drag within one whole step raises no event.
        if (clamped == value)
        {
            return false;
        }

        value = clamped;
        ShowValue();
        return true;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        // Measures along the parent because the fill itself changes size with the value. The
        // handle's parent is used only when the fill has none, and this control's own rectangle
        // when the parent found is not a RectTransform.
        var track = (fillRect?.Parent ?? handleRect?.Parent) as RectTransform ?? (HasRectTransform ? RectTransform : null);
        if (!IsInteractable() || track is null || !track.TryScreenToLocalPoint(eventData.Position, out var local))
        {
            return;
        }

        var rect = track.Rect;
        var along = AxisIndex == 0 ? (local.X - rect.XMin) / rect.Width : (local.Y - rect.YMin) / rect.Height;
        // A track of zero length divides by zero; the NaN or infinity is dropped and the value
        // stays.
        if (float.IsFinite(along))
        {
            NormalizedValue = IsReversed ? 1 - Math.Clamp(along, 0, 1) : Math.Clamp(along, 0, 1);
        }
    }

    private void ShowValue()
    {
        var fraction = NormalizedValue;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed; across the axis it keeps
            // the full 0 to 1.
            SetAxis(ref min, ref max, IsReversed ? 1 - fraction : 0, IsReversed ? 1 : fraction);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleRect is not null)
        {
            // Starts from the handle's own anchors so that those across the axis survive; along
            // the axis both meet at one point.
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            var at = IsReversed ? 1 - fraction : fraction;
            SetAxis(ref min, ref max, at, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private void SetAxis(ref Vector2 min, ref Vector2 max, float low, float high)
    {
        if (AxisIndex == 0)
        {
            min.X = low;
            max.X = high;
        }
        else
        {
            min.Y = low;
            max.Y = high;
        }
    }
}
