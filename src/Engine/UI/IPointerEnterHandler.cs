namespace Quillmere.Engine.UI;

public interface IPointerEnterHandler
{
    /// <summary>Called when the pointer comes over this object or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
