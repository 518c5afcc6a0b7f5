/*
 * Selects the test in Routine.IsReady; a new routine starts at NextFrame, the zero value.
 */
namespace Quillmere.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Awaitable,
    Finished,
}
