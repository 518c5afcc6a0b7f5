namespace Quillmere.Engine.UI;

public interface IPointerUpHandler
{
    /// <summary>Called on the object that took the press when it ends, wherever the pointer then is.</summary>
    void OnPointerUp(PointerEventData eventData);
}
