using System.Diagnostics;
using kestrix;

namespace Lexiframe;

/// <summary>
/// Reads and checks the definitions file on a background thread. The thread owns the results until
/// <see cref="Worker.Stopped"/> is seen; then the main thread takes <see cref="definitions"/>, or the reason in
/// <see cref="failure"/>.
/// </summary>
public sealed class LoadDefinitionsWorker : Worker
{
    /// <summary>The file to read; null when the game ships none.</summary>
    public string? filePath;

    public DefinitionsFile? definitions;

    /// <summary>Why there are no definitions, in words that follow the file's name.</summary>
    public string? failure;

    /// <summary>How long reading, checking and decompressing took.</summary>
    public TimeSpan elapsed;

    /// <summary>Starts reading <paramref name="filePath"/> on a new background thread.</summary>
    public static LoadDefinitionsWorker Start(string? filePath)
    {
        var worker = new LoadDefinitionsWorker { filePath = filePath };
        new Thread(worker.Run) { IsBackground = true, Name = nameof(LoadDefinitionsWorker) }.Start();
        return worker;
    }

    protected override void DoWork()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            definitions = filePath is null ? null : DefinitionsFile.Read(File.ReadAllBytes(filePath));
            failure = filePath is null ? "is not in the game's resources" : null;
        }
        catch (Exception e)
        {
            // Whatever goes wrong, the game goes on without definitions and the log says why.
            failure = e is InvalidDataException ? "is damaged: " + e.Message : "cannot be read: " + e.Message;
        }

        elapsed = watch.Elapsed;
        Progress = 1f;
        Stop();
    }
}
