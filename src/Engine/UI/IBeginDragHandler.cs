namespace Quillmere.Engine.UI;

public interface IBeginDragHandler
{
    /// <summary>Called once the pressed pointer has moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
