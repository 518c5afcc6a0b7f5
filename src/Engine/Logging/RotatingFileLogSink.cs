namespace Quillmere.Engine.Logging;

/// <summary>
/// Appends to "name.log" in a folder and rolls it over to "name.1.log", "name.2.log", … once it passes a
/// size, so a long-running game never fills the disk with logs.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    private readonly string folder;
    private readonly string baseName;
    private readonly long maxBytes;
    private readonly int keptFiles;
    private StreamWriter? writer;

    public RotatingFileLogSink(string folder, string baseName, long maxBytes = 2 * 1024 * 1024, int keptFiles = 3)
    {
        if (string.IsNullOrWhiteSpace(baseName) || baseName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || baseName is "." or "..")
        {
            throw new ArgumentException($"A log file's base name is a plain file name, not \"{baseName}\".", nameof(baseName));
        }

        this.folder = folder;
        this.baseName = baseName;
        this.maxBytes = maxBytes;
        this.keptFiles = keptFiles;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder: the game runs on, logging to its other sinks.
        }
    }

    public string CurrentPath => Path.Combine(folder, baseName + ".log");

    public void Write(in LogEntry entry)
    {
        try
        {
            writer ??= Open();
            if (writer.BaseStream.Length >= maxBytes)
            {
                Roll();
                writer = Open();
            }

            writer.WriteLine(entry.ToString());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must never take the game down with it.
            writer?.Dispose();
            writer = null;
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    private StreamWriter Open() =>
        new(new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };

    private void Roll()
    {
        writer?.Dispose();
        writer = null;
        for (var index = keptFiles - 1; index >= 1; index--)
        {
            var older = Path.Combine(folder, $"{baseName}.{index}.log");
            var target = Path.Combine(folder, $"{baseName}.{index + 1}.log");
            if (File.Exists(older))
            {
                File.Move(older, target, overwrite: true);
            }
        }

        File.Move(CurrentPath, Path.Combine(folder, $"{baseName}.1.log"), overwrite: true);
        var surplus = Path.Combine(folder, $"{baseName}.{keptFiles + 1}.log");
        if (File.Exists(surplus))
        {
            File.Delete(surplus);
        }
    }
}
