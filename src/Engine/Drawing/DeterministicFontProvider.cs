namespace Quillmere.Engine.Drawing;

/// <summary>The headless platform's fonts: a few named faces, all with <see cref="DeterministicFontFace"/> metrics.</summary>
public sealed class DeterministicFontProvider : IFontProvider
{
    public const string DefaultFaceName = "Default";

    private readonly Dictionary<string, DeterministicFontFace> faces = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Knows the default face and the families named here ("Arial" unless told otherwise).</summary>
    public DeterministicFontProvider(params string[] familyNames)
    {
        DefaultFace = new DeterministicFontFace(DefaultFaceName);
        faces[DefaultFaceName] = DefaultFace;
        foreach (var name in familyNames.Length == 0 ? ["Arial"] : familyNames)
        {
            faces[name] = new DeterministicFontFace(name);
        }
    }

    public DeterministicFontFace DefaultFace { get; }

    IFontFace IFontProvider.DefaultFace => DefaultFace;

    public IFontFace? FindFace(string name) => faces.GetValueOrDefault(name);
}
