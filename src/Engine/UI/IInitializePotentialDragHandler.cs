namespace Quillmere.Engine.UI;

public interface IInitializePotentialDragHandler
{
    /// <summary>Called on the drag handler when a press starts; it may switch the drag threshold off for this press.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
