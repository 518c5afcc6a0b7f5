using System.Numerics;
using Quillmere.Engine.Input;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Turns the library's input into the engine's events: the mouse as pointer 0, keys, typed text. Keys and
/// text come from the library's queues, which keep every press the window system reported, so a key
/// pressed and released between two frames still counts; only held-key repeats are read from the state.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey Library, Key Engine)[] NamedKeys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
    ];

    private Vector2 lastPointer = new(float.NaN);

    /// <summary>Appends this frame's events; <paramref name="height"/> flips y to the engine's bottom-left origin.</summary>
    public void Poll(List<InputEvent> events, Vector2 pixelsPerScreenUnit, int height)
    {
        var raw = Raylib.GetMousePosition();
        var pointer = new Vector2(raw.X * pixelsPerScreenUnit.X, height - (raw.Y * pixelsPerScreenUnit.Y));
        if (pointer != lastPointer && !float.IsNaN(lastPointer.X))
        {
            events.Add(InputEvent.PointerMove(pointer));
        }

        lastPointer = pointer;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            events.Add(InputEvent.PointerDown(pointer));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            events.Add(InputEvent.PointerUp(pointer));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            events.Add(InputEvent.Scroll(pointer, wheel));
        }

        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (ToEngine((KeyboardKey)key) is { } engine)
            {
                events.Add(InputEvent.KeyDown(engine, shift));
            }
        }

        foreach (var (library, engine) in NamedKeys)
        {
            if (Raylib.IsKeyPressedRepeat(library))
            {
                events.Add(InputEvent.KeyDown(engine, shift));
            }
        }

        for (var codePoint = Raylib.GetCharPressed(); codePoint != 0; codePoint = Raylib.GetCharPressed())
        {
            AddText(events, codePoint);
        }
    }

    private static Key? ToEngine(KeyboardKey key)
    {
        foreach (var (library, engine) in NamedKeys)
        {
            if (library == key)
            {
                return engine;
            }
        }

        return null;
    }

    private static void AddText(List<InputEvent> events, int codePoint)
    {
        if (codePoint < 32 || codePoint == 127 || codePoint > 0x10FFFF)
        {
            return;
        }

        if (codePoint <= char.MaxValue)
        {
            events.Add(InputEvent.Text((char)codePoint));
            return;
        }

        var pair = char.ConvertFromUtf32(codePoint);
        events.Add(InputEvent.Text(pair[0]));
        events.Add(InputEvent.Text(pair[1]));
    }
}
