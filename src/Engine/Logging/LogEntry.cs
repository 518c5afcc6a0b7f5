/*
 * Holds one log line and formats it for text sinks.
 */
namespace Quillmere.Engine.Logging;

public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message)
{
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {LevelTag(Level)} {Message}";

    /// <summary>
    /// Each tag is five characters wide, so messages line up.
    /// </summary>
    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
