using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Drawing;

/// <summary>Sprites by name, registered by the scene's look.</summary>
public static class Sprites
{
    private static SpriteRegistry Registry => EngineContext.Current.GetOrAdd(static () => new SpriteRegistry());

    private static Dictionary<string, Sprite> ByName => Registry.ByName;

    private static HashSet<string> ReportedMissing => Registry.ReportedMissing;

    public static void Register(Sprite sprite) => ByName[sprite.Name] = sprite;

    /// <summary>The sprite with this name, or null when none is registered.</summary>
    public static Sprite? Get(string name) => ByName.GetValueOrDefault(name);

    /// <summary>
    /// The sprite with this name for a look that expects it: null, with one warning per name, when it is
    /// missing (an image without a sprite still draws its colour).
    /// </summary>
    public static Sprite? GetOrWarn(string name)
    {
        var sprite = Get(name);
        if (sprite is null && ReportedMissing.Add(name))
        {
            Log.Warning($"Sprites: no sprite named '{name}' is registered; drawing without it.");
        }

        return sprite;
    }

    private sealed class SpriteRegistry
    {
        public Dictionary<string, Sprite> ByName { get; } = new(StringComparer.Ordinal);

        public HashSet<string> ReportedMissing { get; } = new(StringComparer.Ordinal);
    }
}
