namespace Quillmere.Engine.UI;

/// <summary>
/// Lets the event system hit the graphics of the canvas on the same object. A canvas without an enabled
/// raycaster is drawn but takes no pointer input (nor blocks it).
/// </summary>
public sealed class GraphicRaycaster : UIBehaviour
{
}
