/*
 * Turns a content set into files and replaces the live content with them. Publish calls Write to
 * fill a staging folder, runs the caller's check on it, and calls Swap only if the check returns
 * no problems. Swap moves the old folders to a backup before moving the new ones in, and undoes
 * its moves if one fails. Both temporary folders are removed at the end, whatever the outcome.
 */
using System.Text;
using Quillmere.LevelGen.Daily;
using Quillmere.LevelGen.Levels;

namespace Quillmere.LevelGen.Content;

/// <summary>
/// Publishes a content set into the resources folder as a whole or not at all: everything is written
/// to a staging folder, checked there, and only then swapped in for the old level, word and daily folders.
/// </summary>
internal static class ContentWriter
{
    /// <summary>
    /// These folders are replaced whole, so a file that the new set lacks disappears. Anything else
    /// in the resources folder is left alone.
    /// </summary>
    private static readonly string[] OwnedFolders = ["Levels", "Words", DailyPlan.Folder];
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes, checks and swaps in <paramref name="content"/>; returns the check's problems (nothing published then).</summary>
    public static IReadOnlyList<string> Publish(string resourcesFolder, ContentSet content, Func<string, IReadOnlyList<string>> check)
    {
        Directory.CreateDirectory(resourcesFolder);
        var token = Guid.NewGuid().ToString("N");
        // Staging and backup sit inside the resources folder because Directory.Move cannot cross
        // volumes. The random token keeps the names of separate runs apart.
        var staging = Path.Combine(resourcesFolder, $".levelgen-new-{token}");
        var backup = Path.Combine(resourcesFolder, $".levelgen-old-{token}");
        try
        {
            Write(staging, content);
            var problems = check(staging);
            if (problems.Count == 0)
            {
                Swap(resourcesFolder, staging, backup);
            }

            return problems;
        }
        finally
        {
            // After a successful swap the backup holds the old content, so this is where it is
            // finally discarded.
            DeleteIfPresent(staging);
            DeleteIfPresent(backup);
        }
    }

    /// <summary>
    /// Writes directly into the folder: files with the same path are overwritten and others stay,
    /// so replacing old content is left to Swap.
    /// </summary>
    public static void Write(string folder, ContentSet content)
    {
        WriteText(folder, Catalog.ResourcePath, ".json", content.Catalog.ToJson());
        foreach (var (path, level) in content.Levels)
        {
            WriteText(folder, path, ".json", LevelFileWriter.ToJson(level));
        }

        WriteText(folder, content.Catalog.WordFile, ".txt", string.Join('\n', content.Words) + "\n");
        if (content.Daily is { } daily)
        {
            WriteText(folder, DailyPlan.IndexPath, ".json", daily.Index.ToJson());
            foreach (var (path, level) in daily.Days)
            {
                WriteText(folder, path, ".json", LevelFileWriter.ToJson(level));
            }
        }
    }

    /// <summary>The file of a resource path ("Levels/catalog" → "Levels/catalog.json").</summary>
    public static string FileOf(string folder, string resourcePath, string extension) =>
        Path.Combine(folder, resourcePath.Replace('/', Path.DirectorySeparatorChar) + extension);

    private static void WriteText(string folder, string resourcePath, string extension, string text)
    {
        var file = FileOf(folder, resourcePath, extension);
        // Resource paths contain folders, as in "Levels/meadow/0001", and WriteAllText does not
        // create them. CreateDirectory does nothing if the folder exists.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text, Utf8);
    }

    private static void Swap(string resourcesFolder, string staging, string backup)
    {
        Directory.CreateDirectory(backup);
        // Each list records a folder only after its move has succeeded, so the rollback touches
        // just what was really moved.
        var movedOut = new List<string>();
        var movedIn = new List<string>();
        try
        {
            // The old folders must leave first, since Directory.Move fails if the destination
            // exists. On a first publish there are none to move.
            foreach (var name in OwnedFolders.Where(n => Directory.Exists(Path.Combine(resourcesFolder, n))))
            {
                Directory.Move(Path.Combine(resourcesFolder, name), Path.Combine(backup, name));
                movedOut.Add(name);
            }

            // A set without daily puzzles stages no daily folder, so the old one stays in the
            // backup and is deleted with it.
            foreach (var name in OwnedFolders.Where(n => Directory.Exists(Path.Combine(staging, n))))
            {
                Directory.Move(Path.Combine(staging, name), Path.Combine(resourcesFolder, name));
                movedIn.Add(name);
            }
        }
        catch
        {
            // Put the old content back so a failed swap leaves what was there before.
            foreach (var name in movedIn)
            {
                // The new folders go first to free the names that the old ones return to.
                Directory.Delete(Path.Combine(resourcesFolder, name), recursive: true);
            }

            foreach (var name in movedOut)
            {
                Directory.Move(Path.Combine(backup, name), Path.Combine(resourcesFolder, name));
            }

            throw;
        }
    }

    private static void DeleteIfPresent(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
