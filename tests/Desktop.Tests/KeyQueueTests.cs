/*
 * Checks with real X key events that a tap shorter than a frame still arrives as one key press.
 * FakeKeyboard sends the keys to the window under the pointer, and Frames drives the window and
 * gathers what it reports.
 */
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.Desktop.Tests;

public sealed class KeyQueueTests
{
    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_seen_once()
    {
        using var keyboard = FakeKeyboard.Open();
        Assert.SkipWhen(keyboard is null, "No X display with the XTest extension: run under Xvfb to press real keys.");
        using var window = new DesktopPlatform(new DesktopOptions { Width = 400, Height = 300, FrameRate = 0 });
        var position = Raylib_cs.Raylib.GetWindowPosition();
        // Half of 400x300 from the window's corner, so the pointer rests on its middle and the
        // keys go there.
        keyboard.MovePointer((int)position.X + 200, (int)position.Y + 150);
        // Shows that no key press is pending beforehand, so those seen later come from the taps.
        var events = Frames(window, 3);
        Assert.DoesNotContain(events, static inputEvent => inputEvent.Kind == InputEventKind.KeyDown);

        // No frame runs between these calls, so both keys are already up when the window next
        // reads events.
        keyboard.Tap(FakeKeyboard.Return);
        keyboard.Tap(FakeKeyboard.BackSpace);
        events = Frames(window, 3);

        // The exact list checks order as well as count: a lost, repeated or swapped press fails.
        Assert.Equal(
            [Key.Enter, Key.Backspace],
            events.Where(static inputEvent => inputEvent.Kind == InputEventKind.KeyDown).Select(static inputEvent => inputEvent.Key));
    }

    /// <summary>Presents empty frames (the window reads the window system's events as each ends) and collects the input.</summary>
    private static List<InputEvent> Frames(DesktopPlatform window, int count)
    {
        var events = new List<InputEvent>();
        for (var frame = 0; frame < count; frame++)
        {
            // Events read at the end of one frame are polled in the next, so a single frame would
            // be too few to see a tap.
            window.BeginFrame();
            window.PollEvents(events);
            window.Present(new DrawList());
        }

        return events;
    }
}
