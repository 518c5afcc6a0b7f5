/*
 * Resolves font names to Raylib faces and owns the faces it creates. The constructor settles the
 * default face and notes which shipped families have a readable regular file, without building
 * faces for them. FindFace builds a face at the first request for its name, asking the shipped
 * families before the system, and remembers the outcome for later calls. Dispose releases the
 * default face and the remembered ones.
 */
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// The desktop's fonts: the configured file when one is given, else the system's sans-serif with its
/// bold and italic faces, else the library's own font, so text is always readable. Families the
/// application ships are found by their names before the system is asked.
/// </summary>
internal sealed class DesktopFontProvider : IFontProvider, IDisposable
{
    private const string SystemFamily = "sans-serif";

    /// <summary>
    /// A null value records a name that was looked up and not found, so the system is not searched
    /// for it again.
    /// </summary>
    private readonly Dictionary<string, RaylibFontFace?> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, FontFamilyFiles> shipped = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// DesktopPlatform runs this on another thread while the window is opening, so code here cannot
    /// count on an open window.
    /// </summary>
    public DesktopFontProvider(string? configuredFile, IReadOnlyList<FontFamilyFiles>? families = null)
    {
        DefaultFace = CreateDefault(configuredFile);
        Log.Info($"Fonts: text is drawn with {DefaultFace.Describe()}.");
        foreach (var family in families ?? [])
        {
            if (File.Exists(family.Regular) && TrueTypeMetrics.Read(family.Regular) is not null)
            {
                shipped[family.Name] = family;
            }
            else
            {
                Log.Warning($"Fonts: the {family.Name} face '{family.Regular}' is not a readable font; that text uses {DefaultFace.Name}.");
            }
        }
    }

    public RaylibFontFace DefaultFace { get; }

    IFontFace IFontProvider.DefaultFace => DefaultFace;

    public IFontFace? FindFace(string name)
    {
        // Tested first, so the default wins over a shipped family of the same name and never
        // enters byName, where Dispose would meet it a second time.
        if (string.Equals(name, DefaultFace.Name, StringComparison.OrdinalIgnoreCase))
        {
            return DefaultFace;
        }

        // A remembered name, even one remembered as null, fails both conditions and falls through
        // to the return.
        if (!byName.TryGetValue(name, out var face) && shipped.TryGetValue(name, out var family))
        {
            // Only the regular file was checked at construction; a missing bold file leaves that
            // style without a file of its own.
            var bold = family.Bold is { } file && File.Exists(file) ? file : null;
            face = new RaylibFontFace(family.Name, family.Regular, bold, null, null);
            Log.Info($"Fonts: {family.Name} is drawn with {face.Describe()}.");
            byName[name] = face;
        }
        else if (face is null && !byName.ContainsKey(name))
        {
            var regular = SystemFontLocator.Find(name, FontStyle.Normal);
            // The match ignores spaces and case, so "Open Sans" accepts OpenSans-Regular.ttf. Only
            // the regular file is tested this way; the styled files are taken as the locator gives
            // them.
            face = regular is null || !FamilyMatches(regular, name)
                ? null
                : new RaylibFontFace(
                    name,
                    regular,
                    SystemFontLocator.Find(name, FontStyle.Bold),
                    SystemFontLocator.Find(name, FontStyle.Italic),
                    SystemFontLocator.Find(name, FontStyle.BoldAndItalic));
            byName[name] = face;
        }

        return face;
    }

    public void Dispose()
    {
        DefaultFace.Dispose();
        foreach (var face in byName.Values)
        {
            face?.Dispose();
        }
    }

    /// <summary>
    /// An unreadable configured file costs a warning, not the start. A readable one supplies the
    /// regular style alone, and its file name without the extension becomes the name FindFace
    /// compares with.
    /// </summary>
    private static RaylibFontFace CreateDefault(string? configuredFile)
    {
        if (configuredFile is not null)
        {
            if (File.Exists(configuredFile) && TrueTypeMetrics.Read(configuredFile) is not null)
            {
                return new RaylibFontFace(Path.GetFileNameWithoutExtension(configuredFile), configuredFile, null, null, null);
            }

            Log.Warning($"Fonts: '{configuredFile}' is not a readable TrueType or OpenType font; using the system font.");
        }

        var regular = SystemFontLocator.Find(SystemFamily, FontStyle.Normal);
        if (regular is null)
        {
            Log.Warning("Fonts: no system sans-serif font found; using the built-in bitmap font.");
        }

        // A null regular file selects the built-in font, and the styles are then not looked up
        // either.
        return new RaylibFontFace(
            SystemFamily,
            regular,
            regular is null ? null : SystemFontLocator.Find(SystemFamily, FontStyle.Bold),
            regular is null ? null : SystemFontLocator.Find(SystemFamily, FontStyle.Italic),
            regular is null ? null : SystemFontLocator.Find(SystemFamily, FontStyle.BoldAndItalic));
    }

    // fontconfig always answers with something; only a file whose name carries the family is that family.
    private static bool FamilyMatches(string file, string family) =>
        Path.GetFileNameWithoutExtension(file).Replace(" ", "", StringComparison.Ordinal)
            .Contains(family.Replace(" ", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase);
}
