using System.Numerics;

namespace Quillmere.Engine.Drawing;

/// <summary>A mesh vertex in screen pixels (origin bottom left, y up) with its final colour.</summary>
public readonly record struct MeshVertex(Vector2 Position, Color Color);
