using Quillmere.Engine.Core;

namespace Quillmere.Engine.Drawing;

/// <summary>One piece of a sliced sprite: a region of the sprite (its pixels, origin top left) and where it goes on screen.</summary>
public readonly record struct SlicePatch(Rect Source, Rect Destination);
