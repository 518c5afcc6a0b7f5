/*
 * Tells whether a script is still running or has ended as passed or failed.
 */
namespace Quillmere.Scripting;

internal enum ScriptState
{
    Running,
    Passed,
    Failed,
}
