namespace Quillmere.Engine.UI;

public interface ISelectHandler
{
    /// <summary>Called when this object becomes the event system's selected object.</summary>
    void OnSelect();
}
