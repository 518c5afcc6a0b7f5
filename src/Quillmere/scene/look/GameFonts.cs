using Quillmere.Engine.Platform;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Quillmere.Scene.Look;

/// <summary>
/// The game's display face: a rounded font for titles, board tiles and wheel letters, shipped with the
/// game and handed to the platform under <see cref="DisplayFamily"/>. Where the platform has no such
/// face (headless, or a font chosen on the command line) text keeps the default face.
/// </summary>
internal static class GameFonts
{
    public const string DisplayFamily = "Quillmere Display";

    /// <summary>Nunito (SIL Open Font License, resources/Fonts/OFL.txt): its bold for regular text, its black for bold.</summary>
    public static IReadOnlyList<FontFamilyFiles> ShippedFamilies
    {
        get
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");
            return [new FontFamilyFiles(DisplayFamily, Path.Combine(folder, "Nunito-Bold.ttf"), Path.Combine(folder, "Nunito-Black.ttf"))];
        }
    }

    /// <summary>The display face, or null for the default face.</summary>
    public static IFontFace? Display => Fonts.Find(DisplayFamily);

    public static void UseDisplay(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Font = Display;
    }
}
