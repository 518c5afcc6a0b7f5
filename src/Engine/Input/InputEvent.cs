using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>
/// One input event of a frame, in screen pixels with the origin at the bottom left. Pointer events
/// carry a pointer id (0 for the mouse, one per finger for touch); scroll events a wheel delta in notches;
/// key events whether Shift was held.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position,
    int PointerId = 0,
    Key Key = Key.None,
    char Character = '\0',
    float ScrollDelta = 0,
    bool Shift = false)
{
    public static InputEvent PointerDown(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerDown, position, pointerId);

    public static InputEvent PointerMove(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerMove, position, pointerId);

    public static InputEvent PointerUp(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerUp, position, pointerId);

    public static InputEvent Scroll(Vector2 position, float delta) => new(InputEventKind.Scroll, position, ScrollDelta: delta);

    public static InputEvent KeyDown(Key key, bool shift = false) => new(InputEventKind.KeyDown, default, Key: key, Shift: shift);

    public static InputEvent Text(char character) => new(InputEventKind.Text, default, Character: character);
}
