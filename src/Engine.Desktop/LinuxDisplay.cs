using System.Runtime.InteropServices;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Whether the display a Linux session names can be reached. The window library does not say when it
/// cannot: with DISPLAY naming an X server that is not running it goes on without GL and crashes in its
/// first drawing call, so the backend asks the X library first and reports a missing display by name.
/// </summary>
internal static unsafe class LinuxDisplay
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be tried; else why not.</summary>
    public static string? Problem()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            return "No display was found (DISPLAY and WAYLAND_DISPLAY are not set).";
        }

        // A Wayland session is left to the library (it connects on its own socket); X11 is probed.
        if (!string.IsNullOrEmpty(wayland) || !NativeLibrary.TryLoad(X11Library, out var library))
        {
            return null;
        }

        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
            {
                return $"The display {x11} named by DISPLAY could not be reached (is its X server running?).";
            }

            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
