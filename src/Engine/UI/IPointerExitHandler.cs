namespace Quillmere.Engine.UI;

public interface IPointerExitHandler
{
    /// <summary>Called when the pointer leaves this object and its children.</summary>
    void OnPointerExit(PointerEventData eventData);
}
