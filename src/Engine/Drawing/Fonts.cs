using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Drawing;

/// <summary>The fonts of the running platform, handed over by the host.</summary>
public static class Fonts
{
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.OrdinalIgnoreCase);
    private static IFontProvider provider = new DeterministicFontProvider();

    public static IFontProvider Provider => provider;

    public static IFontFace Default => provider.DefaultFace;

    /// <summary>The face of this family, or null when the platform has none.</summary>
    public static IFontFace? Find(string name) => string.IsNullOrWhiteSpace(name) ? null : provider.FindFace(name);

    /// <summary>The face of this family, else the default face (with one warning per missing name).</summary>
    public static IFontFace FindOrDefault(string name)
    {
        var face = Find(name);
        if (face is not null)
        {
            return face;
        }

        if (ReportedMissing.Add(name ?? string.Empty))
        {
            Log.Warning($"Fonts: no font named '{name}'; using {provider.DefaultFace.Name}.");
        }

        return provider.DefaultFace;
    }

    internal static void Use(IFontProvider fonts)
    {
        provider = fonts;
        ReportedMissing.Clear();
    }
}
