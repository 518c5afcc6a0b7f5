namespace Quillmere.Engine.Logging;

/// <summary>Receives every log line. Called under the log's lock, possibly from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
