namespace Quillmere.Engine.Routines;

/// <summary>
/// What a routine needs of whatever runs it (a component): a name for its log lines, and to hear when the
/// routine ends. Routines know nothing else of their runner, so they sit below the objects that start them.
/// </summary>
internal interface IRoutineRunner
{
    string Name { get; }

    void ForgetRoutine(Routine routine);
}
