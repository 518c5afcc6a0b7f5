namespace Quillmere.Benchmarks;

/// <summary>A benchmark's throw-away data folder under the system's temporary folder.</summary>
internal static class BenchmarkFolder
{
    public static string New() => Path.Combine(Path.GetTempPath(), "quillmere-bench", Guid.NewGuid().ToString("N"));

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
