/*
 * Tells InputState which summary an event changes; Scroll and Text change none.
 */
namespace Quillmere.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Scroll,
    KeyDown,
    Text,
}
