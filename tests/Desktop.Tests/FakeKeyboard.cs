using System.Runtime.InteropServices;

namespace Quillmere.Engine.Desktop.Tests;

/// <summary>
/// Presses keys on the X display through the XTest extension, as a real keyboard would: the window system
/// delivers them to the window under the pointer. Only on Linux with an X display (Xvfb in tests).
/// </summary>
internal sealed partial class FakeKeyboard : IDisposable
{
    public const ulong Return = 0xff0d;
    public const ulong BackSpace = 0xff08;

    private readonly nint display;

    private FakeKeyboard(nint display) => this.display = display;

    /// <summary>A connection to the display, or null where there is no X display or no XTest library.</summary>
    public static FakeKeyboard? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(0);
            return display == 0 ? null : new FakeKeyboard(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Puts the pointer at a point of the screen, so the window there takes the keys.</summary>
    public void MovePointer(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, 0);
    }

    /// <summary>Presses and releases the key at once: both reach the window before its next frame reads them.</summary>
    public void Tap(ulong keysym)
    {
        var code = XKeysymToKeycode(display, keysym);
        _ = XTestFakeKeyEvent(display, code, 1, 0);
        _ = XTestFakeKeyEvent(display, code, 0, 0);
        _ = XSync(display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
