using Quillmere.Engine.Core;

namespace Quillmere.Engine.Logging;

/// <summary>
/// The engine's log: three levels, any number of sinks, safe to call from any thread. A line goes to the
/// sinks of the calling flow (added with <see cref="AddSink"/> or <see cref="Capture"/>, and inherited by the
/// work that flow starts) and to the sinks of the current host (its log file).
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink[]?> FlowSinks = new();

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error with the exception's type, message and stack trace.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        var flow = FlowSinks.Value;
        var host = EngineContext.CurrentOrNull?.Get<HostLogSinks>();
        if (flow is null && host is null)
        {
            return;
        }

        var entry = new LogEntry(DateTimeOffset.UtcNow, level, message);
        foreach (var sink in flow ?? [])
        {
            sink.Write(entry);
        }

        host?.Write(entry);
    }

    /// <summary>Adds a sink for this flow and for the work it starts from now on (the console of a program, a test's capture).</summary>
    public static void AddSink(ILogSink sink) => FlowSinks.Value = [.. FlowSinks.Value ?? [], sink];

    public static void RemoveSink(ILogSink sink)
    {
        if (FlowSinks.Value is { } sinks)
        {
            FlowSinks.Value = [.. sinks.Where(existing => !ReferenceEquals(existing, sink))];
        }
    }

    /// <summary>Starts capturing every line this flow writes from now on until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }

    /// <summary>Adds a sink that hears every line written while this host is current, from any flow.</summary>
    internal static void AddHostSink(EngineContext context, ILogSink sink) =>
        context.GetOrAdd(static () => new HostLogSinks()).Add(sink);

    /// <summary>Detaches the host's sinks when it ends, so late work from it cannot write into a closed file.</summary>
    internal static void ClearHostSinks(EngineContext context) => context.Get<HostLogSinks>()?.Clear();

    private sealed class HostLogSinks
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
}
