using System.Numerics;

namespace Quillmere.Scene.Look;

/// <summary>A signed distance in design units: negative inside the shape, zero on its edge.</summary>
internal delegate float Shape(Vector2 point);
