namespace Quillmere.Engine.Logging;

/// <summary>
/// The engine's log: three levels, any number of sinks, safe to call from any thread. A line goes to the
/// sinks of the calling flow (added with <see cref="AddSink"/> or <see cref="Capture"/>, and inherited by the
/// work that flow starts) and to the sinks of the current host (its log file).
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink[]?> FlowSinks = new();

    // Set with the current host (its context does it), so the log needs nothing of the host but its sinks.
    private static readonly AsyncLocal<HostLogSinks?> CurrentHostSinks = new();

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error with the exception's type, message and stack trace.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        var flow = FlowSinks.Value;
        var host = CurrentHostSinks.Value;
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

    /// <summary>Makes these the sinks of the host current in this flow (null when none is).</summary>
    internal static void UseHostSinks(HostLogSinks? sinks) => CurrentHostSinks.Value = sinks;
}
