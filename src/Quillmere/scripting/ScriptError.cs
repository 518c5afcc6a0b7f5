namespace Quillmere.Scripting;

/// <summary>Why a script cannot run, or why it stopped, at a line (1-based).</summary>
internal sealed record ScriptError(int Line, string Reason)
{
    public override string ToString() => $"Script failed at line {Line}: {Reason}";
}
