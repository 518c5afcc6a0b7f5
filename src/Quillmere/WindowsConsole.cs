using System.Runtime.InteropServices;

namespace Quillmere;

/// <summary>
/// The Windows release is a windowed program with no console of its own; when it was started from a
/// command prompt, what it prints (the version, the help, the log) goes to that prompt's console.
/// Started from Explorer it has none, so a message that stops the game is shown in a message box.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;
    private const uint ErrorIcon = 0x10;

    /// <summary>True on Windows when the game's output reaches a console (its own or the prompt's).</summary>
    public static bool HasConsole { get; private set; } = !OperatingSystem.IsWindows();

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            HasConsole = GetConsoleWindow() != IntPtr.Zero || AttachConsole(ParentProcess);
        }
    }

    /// <summary>Shows the text in a message box when nobody would see it on the console (Windows only).</summary>
    public static void ShowWhereSeen(string title, string text)
    {
        if (OperatingSystem.IsWindows() && !HasConsole)
        {
            _ = MessageBoxW(IntPtr.Zero, text, title, ErrorIcon);
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern IntPtr GetConsoleWindow();

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
