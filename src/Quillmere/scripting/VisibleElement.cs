using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Scripting;

/// <summary>A UI element as drawn: its rectangle and the part of it on the screen and inside its masks, in pixels.</summary>
internal readonly record struct VisibleElement(RectTransform Rect, Rect OnScreen)
{
    public SceneObject SceneObject => Rect.SceneObject;
}
