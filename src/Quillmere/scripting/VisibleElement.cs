using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scripting;

/// <summary>
/// A UI element as drawn: its rectangle, the part of it on the screen and inside its masks, in pixels, and
/// the place of its canvas in the drawing order.
/// </summary>
internal readonly record struct VisibleElement(RectTransform Rect, Rect OnScreen, int Layer)
{
    public SceneObject SceneObject => Rect.SceneObject;
}
