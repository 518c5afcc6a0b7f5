/*
 * Collects entries in a list that is also the lock, since flows sharing this sink may write from
 * several threads. Entries returns a snapshot, which the queries search without holding the lock.
 */
namespace Quillmere.Engine.Logging;

/// <summary>Keeps log lines in memory so tests can read what was logged. Dispose to detach it.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = [];

    internal LogCapture()
    {
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(entry => entry.Level == level).Select(entry => entry.Message);

    public bool Contains(string fragment) => Entries.Any(entry => entry.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(entry => entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    /// <summary>
    /// Detaches only from the disposing flow and work it starts later; flows already running keep
    /// the sink array they inherited. Captured entries stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
