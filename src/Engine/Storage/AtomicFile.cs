using System.Text;

namespace Quillmere.Engine.Storage;

/// <summary>
/// Replaces a file so that it holds either its old or its new content, never a torn mix: the new
/// bytes go to a temporary file beside it, are flushed to the disk, then renamed over the old file, and
/// the folder holding the rename is flushed too (POSIX).
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Read and write for the owner alone (0600 on POSIX): for files that hold credentials or purchases.</summary>
    public const UnixFileMode OwnerOnlyMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, Utf8NoBom.GetBytes(contents));

    /// <param name="path">The file to replace.</param>
    /// <param name="contents">Its new content.</param>
    /// <param name="ownerOnly">Only the owner may read the new file (ignored where the platform has no POSIX modes).</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, bool ownerOnly = false)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = path + TemporarySuffix;
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }

        // Set on the file itself, not at creation, so a temporary file left by a crash gets it too.
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(temporary, OwnerOnlyMode);
        }

        File.Move(temporary, path, overwrite: true);
        DirectoryFlush.AfterRename(folder ?? "");
    }

    /// <summary>Reads the file's text, or null when it does not exist. A leftover temporary file is never read.</summary>
    public static string? ReadAllTextOrNull(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;

    /// <summary>
    /// Moves an unreadable file aside under a new name beside it, so that nothing is lost, and returns
    /// that name.
    /// </summary>
    public static string KeepAside(string path, string reason, DateTimeOffset now)
    {
        var stamp = now.ToUniversalTime().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{reason}-{stamp}";
        for (var attempt = 2; File.Exists(target); attempt++)
        {
            target = $"{path}.{reason}-{stamp}-{attempt}";
        }

        File.Move(path, target);
        return target;
    }
}
