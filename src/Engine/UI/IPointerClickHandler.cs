namespace Quillmere.Engine.UI;

public interface IPointerClickHandler
{
    /// <summary>Called when a press ends over the object it started on, without a drag in between.</summary>
    void OnPointerClick(PointerEventData eventData);
}
