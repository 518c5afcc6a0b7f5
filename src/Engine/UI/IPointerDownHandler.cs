namespace Quillmere.Engine.UI;

public interface IPointerDownHandler
{
    /// <summary>Called when a press starts over this object (the nearest handler up the hierarchy takes it).</summary>
    void OnPointerDown(PointerEventData eventData);
}
