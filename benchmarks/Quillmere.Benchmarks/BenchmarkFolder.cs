using Quillmere.Scene;

namespace Quillmere.Benchmarks;

/// <summary>
/// A benchmark's throw-away data folder under the system's temporary folder. Its generated-art and sound cache
/// starts as a copy of the one the benchmarks share, so that a case does not spend its run painting what an
/// earlier case already painted.
/// </summary>
internal static class BenchmarkFolder
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "quillmere-bench");
    private static readonly string SharedCache = Path.Combine(Root, GeneratedCache.FolderName);
    private static readonly TimeSpan BackgroundLimit = TimeSpan.FromMinutes(3);

    public static string New()
    {
        var folder = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        var cache = Directory.CreateDirectory(Path.Combine(folder, GeneratedCache.FolderName)).FullName;
        if (Directory.Exists(SharedCache))
        {
            foreach (var entry in Directory.EnumerateFiles(SharedCache, "*.bin"))
            {
                File.Copy(entry, Path.Combine(cache, Path.GetFileName(entry)));
            }
        }

        return folder;
    }

    /// <summary>
    /// Waits until the game's scene has made its sounds and painted its backgrounds ahead, which after a start
    /// without them runs on other cores for tens of seconds and would run beside the measurement, and keeps what
    /// it made for the next case. A stale entry (another build's) is refused by the game and made again.
    /// </summary>
    public static void WaitForBackgroundWork(string folder)
    {
        var preparation = BackgroundPreparation.Current ?? throw new InvalidOperationException("The game's scene was not built: nothing prepares in the background.");
        if (!preparation.Done.Wait(BackgroundLimit))
        {
            throw new TimeoutException($"The scene's background work did not finish within {BackgroundLimit.TotalMinutes} minutes.");
        }

        Directory.CreateDirectory(SharedCache);
        foreach (var entry in Directory.EnumerateFiles(Path.Combine(folder, GeneratedCache.FolderName), "*.bin"))
        {
            var shared = Path.Combine(SharedCache, Path.GetFileName(entry));
            var copying = shared + ".copying";
            File.Copy(entry, copying, overwrite: true);
            File.Move(copying, shared, overwrite: true);
        }
    }

    /// <summary>
    /// Removes the folder. After a short run the game's background work (the generated-sound cache) may
    /// still be writing into it: a removal that fails is tried again a moment later, and what still cannot
    /// go is left to the temporary folder rather than failing the run's results.
    /// </summary>
    public static void Remove(string? folder)
    {
        for (var attempt = 1; folder is not null && Directory.Exists(folder); attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException) when (attempt < 5)
            {
                Thread.Sleep(200);
            }
            catch (IOException exception)
            {
                Console.Error.WriteLine($"The benchmark's folder {folder} was left behind: {exception.Message}");
                return;
            }
        }
    }
}
