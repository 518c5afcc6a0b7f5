namespace Quillmere.Engine.Drawing;

/// <summary>The platform's fonts: a default face and faces by family name.</summary>
public interface IFontProvider
{
    /// <summary>The face used by text that names none; always available.</summary>
    IFontFace DefaultFace { get; }

    /// <summary>The face of this family ("Arial"), or null when the platform has none by that name.</summary>
    IFontFace? FindFace(string name);
}
