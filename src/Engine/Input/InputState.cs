/*
 * Collects one frame's input events and folds them into pointer and back-key state. BeginFrame
 * empties the event list and hands it out to be filled, then Digest adds the injected events and
 * derives the state. Pointer position and held state carry over between frames, while BackKeyDown
 * starts each frame false.
 */
using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>One host's input for the current frame, read through <see cref="Input"/>.</summary>
internal sealed class InputState
{
    private readonly List<InputEvent> frameEvents = new(32);
    private readonly List<InputEvent> injected = new(8);

    public IReadOnlyList<InputEvent> Events => frameEvents;

    public bool BackKeyDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// A press and release within one frame ends as false here; only Events still shows both.
    /// </summary>
    public bool IsPointerHeld { get; private set; }

    public bool WasKeyPressed(Key key)
    {
        foreach (var inputEvent in frameEvents)
        {
            if (inputEvent.Kind == InputEventKind.KeyDown && inputEvent.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Waits in its own list until Digest, so the clear in BeginFrame does not lose it.
    /// </summary>
    public void Inject(in InputEvent inputEvent) => injected.Add(inputEvent);

    public List<InputEvent> BeginFrame()
    {
        frameEvents.Clear();
        BackKeyDown = false;
        return frameEvents;
    }

    /// <summary>Appends the injected events to the platform's, then derives the frame's summary state.</summary>
    public void Digest()
    {
        // Injected events come last and so win: a platform PointerUp followed by an injected
        // PointerDown leaves the pointer held.
        frameEvents.AddRange(injected);
        injected.Clear();
        foreach (var inputEvent in frameEvents)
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
}
