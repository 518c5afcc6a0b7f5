namespace Quillmere.Scripting;

/// <summary>A parsed play script: its steps in order, or the mistakes that keep it from running.</summary>
internal sealed class Script
{
    public Script(IReadOnlyList<ScriptStep> steps, IReadOnlyList<ScriptError> errors)
    {
        Steps = steps;
        Errors = errors;
    }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Every mistake found, in line order; a script with any does not run.</summary>
    public IReadOnlyList<ScriptError> Errors { get; }

    public bool IsValid => Errors.Count == 0;
}
