namespace Quillmere.Engine.UI;

public interface IDragHandler
{
    /// <summary>Called on every pointer move of a drag.</summary>
    void OnDrag(PointerEventData eventData);
}
