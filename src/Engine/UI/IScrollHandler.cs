namespace Quillmere.Engine.UI;

public interface IScrollHandler
{
    /// <summary>Called for wheel movement over this object.</summary>
    void OnScroll(PointerEventData eventData);
}
