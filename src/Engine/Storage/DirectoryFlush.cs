using System.Runtime.InteropServices;

namespace Quillmere.Engine.Storage;

/// <summary>
/// Flushes a folder's entry list to the disk on POSIX systems. A rename is recorded in the folder, not in
/// the file, so until the folder is flushed a power cut can bring the old name back.
/// </summary>
internal static class DirectoryFlush
{
    private const int ReadOnly = 0;

    private static readonly Action<string> FlushFolder = static folder => Flush(folder);
    private static readonly AsyncLocal<Action<string>?> AfterRenameOverride = new();

    /// <summary>What <see cref="AtomicFile"/> calls after each rename; a test puts a recorder here for its own flow.</summary>
    internal static Action<string> AfterRename
    {
        get => AfterRenameOverride.Value ?? FlushFolder;
        set => AfterRenameOverride.Value = value;
    }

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
