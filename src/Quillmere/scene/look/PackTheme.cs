using Quillmere.Engine.Drawing;

namespace Quillmere.Scene.Look;

/// <summary>
/// The colours of one pack: its catalog colour (tiles, selection, highlights) and the softer tints its
/// background and pale surfaces are painted with.
/// </summary>
/// <param name="Background">The pack's background id in the catalog ("meadow").</param>
/// <param name="Color">The pack colour, as the catalog gives it.</param>
/// <param name="Deep">A darker shade for text and icons on pale surfaces.</param>
/// <param name="Pale">A light tint for hinted tiles, list entries and progress tracks.</param>
/// <param name="SkyTop">The background gradient at the top of the screen.</param>
/// <param name="SkyBottom">The background gradient at the bottom of the screen.</param>
/// <param name="Far">The farthest scenery layer.</param>
/// <param name="Middle">The middle scenery layer.</param>
/// <param name="Near">The nearest scenery layer.</param>
/// <param name="Glow">The soft light (sun, moon) of the scene.</param>
internal sealed record PackTheme(
    string Background,
    Color Color,
    Color Deep,
    Color Pale,
    Color SkyTop,
    Color SkyBottom,
    Color Far,
    Color Middle,
    Color Near,
    Color Glow);
