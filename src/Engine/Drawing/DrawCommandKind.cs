namespace Quillmere.Engine.Drawing;

/// <summary>What a <see cref="DrawCommand"/> draws; the fields each kind uses are listed on <see cref="DrawCommand"/>.</summary>
public enum DrawCommandKind
{
    /// <summary>An axis-aligned rectangle filled with <see cref="DrawCommand.Color"/>.</summary>
    FillRect,

    /// <summary>A filled rectangle whose corners are quarter circles of <see cref="DrawCommand.Radius"/> pixels.</summary>
    FillRoundedRect,

    /// <summary>The <see cref="DrawCommand.Source"/> region of a sprite stretched over <see cref="DrawCommand.Rect"/>, tinted.</summary>
    Sprite,

    /// <summary>A nine-slice sprite: corners keep their size, edges and centre stretch (see <see cref="NineSlice"/>).</summary>
    SlicedSprite,

    /// <summary>Triangles with one colour per vertex.</summary>
    Mesh,

    /// <summary>One line of glyphs of one face, size, style and colour.</summary>
    Text,

    /// <summary>Restricts the following commands to <see cref="DrawCommand.Rect"/> until the matching pop.</summary>
    PushClip,

    /// <summary>Restores the clip that was in force before the matching push.</summary>
    PopClip,
}
