using Quillmere.Engine.Core;

namespace Quillmere.Engine.Drawing;

/// <summary>One drawing instruction, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct DrawCommand(DrawCommandKind Kind, Rect Rect, Color Color);
