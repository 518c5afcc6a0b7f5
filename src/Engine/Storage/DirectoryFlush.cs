using System.Runtime.InteropServices;

namespace Quillmere.Engine.Storage;

/// <summary>
/// Flushes a folder's entry list to the disk on POSIX systems. A rename is recorded in the folder, not in
/// the file, so until the folder is flushed a power cut can bring the old name back.
/// </summary>
internal static class DirectoryFlush
{
    private const int ReadOnly = 0;

    /// <summary>What <see cref="AtomicFile"/> calls after each rename; tests put a recorder here.</summary>
    internal static Action<string> AfterRename { get; set; } = static folder => Flush(folder);

    /// <summary>True when the folder was flushed. Never throws: the rename has happened either way.</summary>
    public static bool Flush(string folder)
    {
        // NTFS journals its folder changes; there is no folder handle to flush there.
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(folder))
        {
            return false;
        }

        var descriptor = Open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), ReadOnly);
        if (descriptor < 0)
        {
            return false;
        }

        try
        {
            return FSync(descriptor) == 0;
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] nulTerminatedPath, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FSync(int descriptor);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int descriptor);
}
