namespace Quillmere.Engine.UI;

/// <summary>
/// Something that tells layout how big it wants to be. A negative value means "no opinion". Layout asks
/// for the horizontal values first (children before parents), sets widths, then asks for the vertical
/// values, so a height may depend on the width just given (wrapped text).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among the elements of one object, the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
