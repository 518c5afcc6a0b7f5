using Quillmere.Engine.Assets;

namespace Lexiframe;

/// <summary>
/// A text file shipped with the game, as the scene configuration assigns it to a setting. A file loaded from
/// the resources is read when its text is first asked for: the catalog names a thousand level files, and
/// reading them all at start-up cost the first frame a tenth of a second and held megabytes of text no one
/// had asked for.
/// </summary>
public sealed class TextResource
{
    private readonly Lazy<string> text;

    /// <param name="path">The resource path it was loaded from (for log lines).</param>
    /// <param name="text">The file's whole text.</param>
    public TextResource(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Path = path;
        this.text = new Lazy<string>(text);
    }

    private TextResource(string path, Func<string> read)
    {
        Path = path;
        text = new Lazy<string>(read, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The resource path it was loaded from (for log lines).</summary>
    public string Path { get; }

    /// <summary>The file's whole text; reading it may throw as reading a file does (it was there at start-up).</summary>
    public string Text => text.Value;

    /// <summary>The resource at <paramref name="path"/>, or null when the game ships no such file.</summary>
    public static TextResource? Load(string path) =>
        Resources.Locate(path) is { } file ? new TextResource(path, () => File.ReadAllText(file)) : null;
}
