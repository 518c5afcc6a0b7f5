using Quillmere.Engine.Storage;

namespace Quillmere.Tests;

/// <summary>
/// A copy of a data folder as it is on disk at this instant: what a killed process leaves behind. The game
/// writes its cache in the background meanwhile; a file still being written (an atomic write's temporary file,
/// which the game never reads back) or one renamed while the copy runs is left out, as a kill a moment later
/// would leave it.
/// </summary>
internal static class DiskSnapshot
{
    public static string Copy(string dataDirectory)
    {
        var copy = TemporaryFolder.Create();
        foreach (var folder in Directory.GetDirectories(dataDirectory, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(dataDirectory, folder)));
        }

        foreach (var file in Directory.GetFiles(dataDirectory, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                File.Copy(file, Path.Combine(copy, Path.GetRelativePath(dataDirectory, file)));
            }
            catch (FileNotFoundException)
            {
            }
        }

        return copy;
    }
}
