namespace Quillmere.Engine.UI;

/// <summary>Something that sets rectangle sizes and positions during layout, one axis at a time (widths first).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
