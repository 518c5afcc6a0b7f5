namespace Quillmere.Engine.UI;

/// <summary>
/// Overrides the sizes an object asks layout for (priority 1 beats text and images); a negative value
/// leaves that size to the other elements. <see cref="IgnoreLayout"/> takes the object out of its parent's group.
/// </summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    private bool ignoreLayout;
    private float minWidth = -1;
    private float minHeight = -1;
    private float preferredWidth = -1;
    private float preferredHeight = -1;
    private float flexibleWidth = -1;
    private float flexibleHeight = -1;
    private int layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => SetLayoutProperty(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => SetLayoutProperty(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => SetLayoutProperty(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => SetLayoutProperty(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => SetLayoutProperty(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => SetLayoutProperty(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => SetLayoutProperty(ref flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => SetLayoutProperty(ref layoutPriority, value);
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
