/*
 * Resizes the object's rectangle one axis at a time: each layout call passes its axis and fit mode
 * to Fit, which asks LayoutUtility for a size and applies it.
 */
namespace Quillmere.Engine.UI;

/// <summary>Sizes its own rectangle to what its layout elements ask for (a text's preferred height, a group's content).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => SetLayoutProperty(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => SetLayoutProperty(ref verticalFit, value);
    }

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, horizontalFit);

    public void SetLayoutVertical() => Fit(Axis.Vertical, verticalFit);

    private void Fit(Axis axis, FitMode mode)
    {
        // An unconstrained axis keeps the size it already has, so one axis can be fitted without
        // touching the other.
        if (mode == FitMode.Unconstrained || !HasRectTransform)
        {
            return;
        }

        var rect = RectTransform;
        // Only MinSize reads the minimum; any other mode that gets here takes the preferred size.
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
