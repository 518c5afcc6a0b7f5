namespace Quillmere.Engine.UI;

public interface IDeselectHandler
{
    /// <summary>Called when this object stops being the event system's selected object.</summary>
    void OnDeselect();
}
