using System.Runtime.InteropServices;

namespace Quillmere;

/// <summary>
/// The Windows release is a windowed program with no console of its own; when it was started from a
/// command prompt, what it prints (the version, the help, the log) goes to that prompt's console.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
