namespace Quillmere.Scripting;

/// <summary>The commands of a play script, one a line.</summary>
internal enum ScriptCommand
{
    Wait,
    WaitFor,
    Click,
    ClickText,
    Type,
    Key,
    ExpectText,
    Screenshot,
    Quit,
}
