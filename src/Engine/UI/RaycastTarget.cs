using Quillmere.Engine.Core;

namespace Quillmere.Engine.UI;

/// <summary>A graphic the pointer can hit, as it was last drawn: its screen rectangle and the clip over it.</summary>
internal readonly record struct RaycastTarget(Graphic Graphic, Rect Bounds, Rect? Clip)
{
    public bool Contains(System.Numerics.Vector2 point) => Bounds.Contains(point) && (Clip is not { } clip || clip.Contains(point));
}
