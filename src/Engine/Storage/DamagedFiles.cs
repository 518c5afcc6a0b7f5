using System.Globalization;
using System.Text;

namespace Quillmere.Engine.Storage;

/// <summary>
/// Keeps a damaged user file beside itself as "name.damaged-time" so nothing the player had is lost: it
/// is renamed when it can be, and copied when it cannot (an immutable file). In a folder that cannot be
/// written neither works; the caller then leaves the file where it is and must not overwrite it.
/// </summary>
public static class DamagedFiles
{
    public const string Reason = "damaged";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly AsyncLocal<Action<string>?> BeforeKeepingSlot = new();

    /// <summary>
    /// Fault injection: runs before every rename or copy, so tests can raise what a read-only folder raises
    /// where they cannot make one (a process running as root writes anywhere). Null in the game; set for the
    /// calling flow only, so a test's fault never reaches another test.
    /// </summary>
    public static Action<string>? BeforeKeeping
    {
        get => BeforeKeepingSlot.Value;
        set => BeforeKeepingSlot.Value = value;
    }

    /// <summary>
    /// The path the file was kept as, or null with the reason when it could not be kept. With
    /// <paramref name="leaveInPlace"/> the file is only copied, so its readable parts stay in use.
    /// </summary>
    public static string? TryKeepAside(string path, DateTimeOffset now, bool leaveInPlace, out string failure)
    {
        failure = "";
        if (!leaveInPlace)
        {
            var target = FreeName(path, now);
            try
            {
                BeforeKeeping?.Invoke(path);
                File.Move(path, target);
                return target;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // A move that cannot rename copies and then deletes; when only the delete failed (an
                // immutable file), the copy it left is the kept file.
                if (File.Exists(target) && File.Exists(path) && new FileInfo(target).Length == new FileInfo(path).Length)
                {
                    return target;
                }

                failure = exception.Message;
            }
        }

        try
        {
            BeforeKeeping?.Invoke(path);
            var target = FreeName(path, now);
            File.Copy(path, target, overwrite: false);
            return target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = failure.Length > 0 ? $"{failure}; {exception.Message}" : exception.Message;
            return null;
        }
    }

    /// <summary>
    /// The file's text, or null when it does not exist. Bytes that are not UTF-8 read as U+FFFD and make
    /// <paramref name="validUtf8"/> false: the text then differs from the file, which must be kept before
    /// anything written from that text replaces it.
    /// </summary>
    public static string? ReadAllTextOrNull(string path, out bool validUtf8)
    {
        validUtf8 = true;
        if (!File.Exists(path))
        {
            return null;
        }

        var bytes = File.ReadAllBytes(path);
        try
        {
            return StrictUtf8.GetString(SkipMark(bytes));
        }
        catch (DecoderFallbackException)
        {
            validUtf8 = false;
            return Encoding.UTF8.GetString(SkipMark(bytes));
        }
    }

    private static ReadOnlySpan<byte> SkipMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;

    /// <summary>The names <see cref="AtomicFile.KeepAside"/> gives too, so every kept file is found one way.</summary>
    private static string FreeName(string path, DateTimeOffset now)
    {
        var stamp = now.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{Reason}-{stamp}";
        for (var attempt = 2; File.Exists(target); attempt++)
        {
            target = $"{path}.{Reason}-{stamp}-{attempt}";
        }

        return target;
    }
}
