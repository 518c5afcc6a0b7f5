using Quillmere.Engine.Assets;

namespace Lexiframe;

/// <summary>
/// A text file shipped with the game, as the scene configuration assigns it to a setting. A file loaded from
/// the resources is read each time its text is asked for, and not kept: the catalog names a thousand level
/// files, and reading them all at start-up cost the first frame a tenth of a second and held megabytes of text
/// (the word list alone is megabytes) that their readers parse once and let go.
/// </summary>
public sealed class TextResource
{
    private readonly string? text;
    private readonly string? file;

    /// <param name="path">The resource path it was loaded from (for log lines).</param>
    /// <param name="text">The file's whole text.</param>
    public TextResource(string path, string text)
        : this(path, text ?? throw new ArgumentNullException(nameof(text)), null)
    {
    }

    private TextResource(string path, string? text, string? file)
    {
        Path = path;
        this.text = text;
        this.file = file;
    }

    /// <summary>The resource path it was loaded from (for log lines).</summary>
    public string Path { get; }

    /// <summary>The file's whole text; reading it may throw as reading a file does (it was there at start-up).</summary>
    public string Text => text ?? File.ReadAllText(file!);

    /// <summary>The resource at <paramref name="path"/>, or null when the game ships no such file.</summary>
    public static TextResource? Load(string path) =>
        Resources.Locate(path) is { } file ? new TextResource(path, null, file) : null;
}
