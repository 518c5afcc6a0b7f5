/*
 * Makes an existing path unwritable for a test and puts it back on disposal. TryCreate picks the
 * means by the process's privileges, then tries a real write, because a successful change does not
 * prove that writing fails. The instance it returns remembers what Dispose has to undo, so the
 * caller must dispose it before the path can be written or removed again.
 */
using System.Diagnostics;

namespace Quillmere.Testing;

/// <summary>
/// A file or folder the game cannot write, made as a player's machine makes one: permissions for an
/// ordinary user; for root, which ignores permissions, the immutable attribute (chattr +i) where the file
/// system and the process's capabilities allow it. Disposing makes it writable again.
/// </summary>
public sealed class ReadOnlyPath : IDisposable
{
    private readonly bool immutable;
    /// <summary>
    /// The permissions to restore; null when the immutable attribute was used, as the mode was then
    /// left alone.
    /// </summary>
    private readonly UnixFileMode? mode;

    private ReadOnlyPath(string path, bool immutable, UnixFileMode? mode)
    {
        Path = path;
        this.immutable = immutable;
        this.mode = mode;
    }

    public string Path { get; }

    /// <summary>The path made unwritable, or null with the reason why that is not possible here.</summary>
    public static ReadOnlyPath? TryCreate(string path, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows())
        {
            reason = "read-only data folders are made with POSIX permissions or the immutable attribute";
            return null;
        }

        ReadOnlyPath made;
        if (Environment.IsPrivilegedProcess)
        {
            if (!Chattr("+i", path))
            {
                reason = "running as root, which writes through permissions, and chattr +i is not available here";
                return null;
            }

            made = new ReadOnlyPath(path, immutable: true, mode: null);
        }
        else
        {
            // Read before the change, since Dispose needs the old bits.
            var old = File.GetUnixFileMode(path);
            var isFolder = Directory.Exists(path);
            // A folder keeps its execute bits so that the files in it can still be reached; only
            // creating, renaming and deleting entries is denied.
            File.SetUnixFileMode(path, isFolder
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                : UnixFileMode.UserRead | UnixFileMode.GroupRead);
            made = new ReadOnlyPath(path, immutable: false, mode: old);
        }

        if (!made.IsUnwritable())
        {
            // No instance reaches the caller on this path, so the change is undone here.
            made.Dispose();
            reason = "the path stayed writable";
            return null;
        }

        return made;
    }

    public void Dispose()
    {
        if (immutable)
        {
            Chattr("-i", Path);
        }
        else if (mode is { } old && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, old);
        }
    }

    /// <summary>
    /// True only if chattr ran and exited with 0; a missing program raises Win32Exception and
    /// counts as false, which TryCreate turns into a reason.
    /// </summary>
    private static bool Chattr(string change, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [change, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (process is null)
            {
                return false;
            }

            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private bool IsUnwritable()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                // System.IO is spelled out because the Path property hides the class of that name
                // here.
                var probe = System.IO.Path.Combine(Path, ".write-probe");
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            else
            {
                // Opening for append tests write access without truncating the file or adding to
                // it.
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write);
            }

            return false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
