namespace Quillmere.Engine.UI;

/// <summary>Clips everything below this object to its rectangle (a scroll view's viewport), for drawing and for the pointer.</summary>
public sealed class RectMask2D : UIBehaviour
{
}
