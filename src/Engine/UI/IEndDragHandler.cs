namespace Quillmere.Engine.UI;

public interface IEndDragHandler
{
    /// <summary>Called when the pointer of a drag is released.</summary>
    void OnEndDrag(PointerEventData eventData);
}
