using System.Numerics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>The colour a fill gives the point (design units, y down).</summary>
internal delegate Color Paint(Vector2 point);
