using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Drawing;

/// <summary>
/// One drawing instruction. Geometry is in screen pixels with the origin at the bottom left and y up;
/// <see cref="Color"/> is final (element colour, tints and group opacity already multiplied in), with
/// straight alpha to be blended "source over".
/// </summary>
/// <remarks>
/// Fields by <see cref="Kind"/> (all others are default):
/// <list type="bullet">
/// <item><see cref="DrawCommandKind.FillRect"/>: <see cref="Rect"/>, <see cref="Color"/>.</item>
/// <item><see cref="DrawCommandKind.FillRoundedRect"/>: <see cref="Rect"/>, <see cref="Radius"/> (at most half the shorter side), <see cref="Color"/>.</item>
/// <item><see cref="DrawCommandKind.Sprite"/>: <see cref="Rect"/> (destination), <see cref="Sprite"/>,
/// <see cref="Source"/> (region of the sprite in its own pixels, origin top left, y down, as images are stored), <see cref="Color"/> (tint).</item>
/// <item><see cref="DrawCommandKind.SlicedSprite"/>: <see cref="Rect"/>, <see cref="Sprite"/>, <see cref="Border"/> (the
/// destination's margins in screen pixels; the source margins are <see cref="Drawing.Sprite.Border"/>), <see cref="Color"/>.
/// <see cref="NineSlice.Compute"/> turns it into up to nine source/destination pairs.</item>
/// <item><see cref="DrawCommandKind.Mesh"/>: vertices <see cref="DataStart"/>..+<see cref="DataLength"/> and triangle indices
/// <see cref="IndexStart"/>..+<see cref="IndexCount"/> of the list (<see cref="DrawList.GetVertices"/>, <see cref="DrawList.GetIndices"/>);
/// indices count from the command's first vertex; each vertex carries its final colour.</item>
/// <item><see cref="DrawCommandKind.Text"/>: characters <see cref="DataStart"/>..+<see cref="DataLength"/> (<see cref="DrawList.GetText"/>),
/// <see cref="Font"/>, <see cref="FontSize"/> (pixels), <see cref="FontStyle"/>, <see cref="Color"/>, <see cref="Origin"/> (left end of the
/// baseline) and <see cref="Rect"/> (the run's box: its advance wide, from the descent to the ascent). No line breaks inside a run.</item>
/// <item><see cref="DrawCommandKind.PushClip"/>: <see cref="Rect"/>, already intersected with the enclosing clip, so a renderer
/// sets it as its scissor rectangle as it stands and keeps a stack to restore on <see cref="DrawCommandKind.PopClip"/>.</item>
/// </list>
/// </remarks>
public readonly record struct DrawCommand
{
    public DrawCommandKind Kind { get; init; }

    public Rect Rect { get; init; }

    public Color Color { get; init; }

    public float Radius { get; init; }

    public Sprite? Sprite { get; init; }

    public Rect Source { get; init; }

    public SpriteBorder Border { get; init; }

    public IFontFace? Font { get; init; }

    public float FontSize { get; init; }

    public FontStyle FontStyle { get; init; }

    public Vector2 Origin { get; init; }

    public int DataStart { get; init; }

    public int DataLength { get; init; }

    public int IndexStart { get; init; }

    public int IndexCount { get; init; }
}
