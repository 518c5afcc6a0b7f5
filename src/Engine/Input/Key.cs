namespace Quillmere.Engine.Input;

/// <summary>The keys the game reacts to by name; typed characters arrive as text instead.</summary>
public enum Key
{
    None,
    Escape,
    Backspace,
    Enter,
    Space,
    Tab,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
}
