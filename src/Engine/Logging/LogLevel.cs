/*
 * Grades a log entry; the level picks its tag and console stream.
 */
namespace Quillmere.Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
