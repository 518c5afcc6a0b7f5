namespace Quillmere.Tests;

/// <summary>
/// A copy of a data folder as it is on disk at this instant: what a killed process leaves behind. The game
/// writes its cache in the background meanwhile, so a temporary file that is renamed or removed while the copy
/// runs is simply not there, as it would not be after a kill a moment later.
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
