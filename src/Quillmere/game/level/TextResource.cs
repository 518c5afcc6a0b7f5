using Quillmere.Engine.Assets;

namespace Lexiframe;

/// <summary>A text file shipped with the game, as the scene configuration assigns it to a setting.</summary>
/// <param name="Path">The resource path it was loaded from (for log lines).</param>
/// <param name="Text">The file's whole text.</param>
public sealed record TextResource(string Path, string Text)
{
    /// <summary>The resource at <paramref name="path"/>, or null when the game ships no such file.</summary>
    public static TextResource? Load(string path) =>
        Resources.LoadText(path) is { } text ? new TextResource(path, text) : null;
}
