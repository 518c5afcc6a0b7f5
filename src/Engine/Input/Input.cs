using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Input;

/// <summary>
/// This frame's input as the platform reported it, followed by injected events. The event system reads
/// the events in order; game code may also ask for keys pressed and text typed this frame. The device
/// back key is Escape on the desktop.
/// </summary>
public static class Input
{
    public static IReadOnlyList<InputEvent> Events => State.Events;

    /// <summary>True in the frame in which the device back key went down.</summary>
    public static bool BackKeyDown => State.BackKeyDown;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool IsPointerHeld => State.IsPointerHeld;

    private static InputState State => EngineContext.Current.Require<InputState>();

    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);

    /// <summary>
    /// Queues a synthetic event (main thread only). It joins the events of the frame loop's next input
    /// step, after the platform's own, and takes the same path they do: hit testing, focus, game code.
    /// </summary>
    public static void Inject(in InputEvent inputEvent) => State.Inject(inputEvent);
}
