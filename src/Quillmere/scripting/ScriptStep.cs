using Quillmere.Engine.Input;

namespace Quillmere.Scripting;

/// <summary>
/// One parsed line of a play script. <see cref="Path"/> is a suffix of slash-separated object names;
/// <see cref="Text"/> is the text to find, type or expect, or the screenshot's file; <see cref="Seconds"/>
/// is the wait or the time-out.
/// </summary>
internal sealed record ScriptStep(int Line, ScriptCommand Command, string Path = "", string Text = "", double Seconds = 0, Key Key = Key.None)
{
    /// <summary>The step as it would be written (with the typed text left out, which may be private).</summary>
    public string Describe() => Command switch
    {
        ScriptCommand.Wait => FormattableString.Invariant($"wait {Seconds}"),
        ScriptCommand.WaitFor => FormattableString.Invariant($"wait-for {Path} {Seconds}"),
        ScriptCommand.Click => $"click {Path}",
        ScriptCommand.ClickText => $"click-text {Text}",
        ScriptCommand.Type => $"type ({Text.Length} characters)",
        ScriptCommand.Key => $"key {Key}",
        ScriptCommand.ExpectText => $"expect-text {Path} {Text}",
        ScriptCommand.Screenshot => $"screenshot {Text}",
        _ => "quit",
    };
}
