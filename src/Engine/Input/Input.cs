using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>
/// This frame's input as the platform reported it, followed by injected events. The event system reads
/// the events in order; game code may also ask for keys pressed and text typed this frame. The device
/// back key is Escape on the desktop.
/// </summary>
public static class Input
{
    private static readonly List<InputEvent> FrameEvents = new(32);
    private static readonly List<InputEvent> Injected = new(8);

    public static IReadOnlyList<InputEvent> Events => FrameEvents;

    /// <summary>True in the frame in which the device back key went down.</summary>
    public static bool BackKeyDown { get; private set; }

    public static Vector2 PointerPosition { get; private set; }

    public static bool IsPointerHeld { get; private set; }

    public static bool WasKeyPressed(Key key)
    {
        foreach (var inputEvent in FrameEvents)
        {
            if (inputEvent.Kind == InputEventKind.KeyDown && inputEvent.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Queues a synthetic event (main thread only). It joins the events of the frame loop's next input
    /// step, after the platform's own, and takes the same path they do: hit testing, focus, game code.
    /// </summary>
    public static void Inject(in InputEvent inputEvent) => Injected.Add(inputEvent);

    internal static List<InputEvent> BeginFrame()
    {
        FrameEvents.Clear();
        BackKeyDown = false;
        return FrameEvents;
    }

    /// <summary>Appends the injected events to the platform's, then derives the frame's summary state.</summary>
    internal static void Digest()
    {
        FrameEvents.AddRange(Injected);
        Injected.Clear();
        foreach (var inputEvent in FrameEvents)
        {
            switch (inputEvent.Kind)
            {
                case InputEventKind.PointerDown:
                    IsPointerHeld = true;
                    PointerPosition = inputEvent.Position;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = inputEvent.Position;
                    break;
                case InputEventKind.PointerUp:
                    IsPointerHeld = false;
                    PointerPosition = inputEvent.Position;
                    break;
                case InputEventKind.KeyDown when inputEvent.Key == Key.Escape:
                    BackKeyDown = true;
                    break;
            }
        }
    }

    internal static void Reset()
    {
        FrameEvents.Clear();
        Injected.Clear();
        BackKeyDown = false;
        IsPointerHeld = false;
        PointerPosition = default;
    }
}
