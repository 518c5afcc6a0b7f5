/*
 * Gives a test its own folder on disk: property initialisers run before the constructor body, so
 * the path is already chosen when the folder is made.
 */
namespace Quillmere.LevelGen.Tests;

/// <summary>A folder under the system's temporary folder, deleted with its content on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "levelgen-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates missing parent folders first, because WriteAllText does not.
    /// </summary>
    public string Write(string relativePath, string text)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
