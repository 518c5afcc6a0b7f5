using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Drawing;

/// <summary>The fonts of the running platform, handed over by the host.</summary>
public static class Fonts
{
    // Text measured outside any host (layout tools, unit tests of text) uses the deterministic faces.
    private static readonly FontState Unhosted = new(new DeterministicFontProvider());

    public static IFontProvider Provider => State.Provider;

    public static IFontFace Default => Provider.DefaultFace;

    /// <summary>The face of this family, or null when the platform has none.</summary>
    public static IFontFace? Find(string name) => string.IsNullOrWhiteSpace(name) ? null : Provider.FindFace(name);

    /// <summary>The face of this family, else the default face (with one warning per missing name).</summary>
    public static IFontFace FindOrDefault(string name)
    {
        var face = Find(name);
        if (face is not null)
        {
            return face;
        }

        if (State.ReportMissing(name ?? string.Empty))
        {
            Log.Warning($"Fonts: no font named '{name}'; using {Provider.DefaultFace.Name}.");
        }

        return Provider.DefaultFace;
    }

    private static FontState State => EngineContext.CurrentOrNull?.Get<FontState>() ?? Unhosted;

    internal static void Use(EngineContext context, IFontProvider fonts) => context.Set(new FontState(fonts));

    private sealed class FontState(IFontProvider provider)
    {
        private readonly HashSet<string> reportedMissing = new(StringComparer.OrdinalIgnoreCase);

        public IFontProvider Provider { get; } = provider;

        public bool ReportMissing(string name)
        {
            lock (reportedMissing)
            {
                return reportedMissing.Add(name);
            }
        }
    }
}
