namespace Quillmere.Engine.Logging;

/// <summary>
/// The sinks of one host (its log file): they hear every line written while the host is current, from any
/// flow. Cleared when the host ends, so late work from it cannot write into a closed file.
/// </summary>
internal sealed class HostLogSinks
{
    private readonly Lock gate = new();
    private ILogSink[] sinks = [];

    public void Add(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            sinks = [];
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                sink.Write(entry);
            }
        }
    }
}
