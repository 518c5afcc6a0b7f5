namespace Quillmere.Engine.Drawing;

/// <summary>Sprites by name, registered by the scene's look.</summary>
public static class Sprites
{
    private static readonly Dictionary<string, Sprite> ByName = new(StringComparer.Ordinal);

    public static void Register(Sprite sprite) => ByName[sprite.Name] = sprite;

    /// <summary>The sprite with this name, or null when none is registered.</summary>
    public static Sprite? Get(string name) => ByName.GetValueOrDefault(name);

    internal static void Reset() => ByName.Clear();
}
