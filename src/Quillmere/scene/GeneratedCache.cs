using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Quillmere.Scene;

/// <summary>
/// What the look and the sound make from code (the sprites' pixels, the synthesised clips), kept under "cache"
/// in the data folder so that later starts read it instead of making it again. An entry belongs to the build
/// that wrote it: another build of the game (whose art or sound may differ) makes it afresh and replaces it.
/// Entries are written atomically; one that is damaged is refused with a warning and made again. Safe to use
/// from any thread: writes of one entry take turns, since two at once would share its temporary file.
/// </summary>
/// <remarks>
/// An entry is a header (the magic "QMC1", the build's module id, the payload's length and a checksum of it)
/// followed by the payload.
/// </remarks>
internal sealed class GeneratedCache
{
    public const string FolderName = "cache";

    private const int HeaderLength = 4 + 16 + 4 + 8;
    private static readonly byte[] Magic = "QMC1"u8.ToArray();

    /// <summary>
    /// One lock per entry file, for the whole process: a file is a process-wide thing, and the hosts of one
    /// process (a restart in place, the tests) each have a cache of the same folder.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lock> Writing = new(StringComparer.Ordinal);

    private readonly string folder;
    private readonly Guid build;

    public GeneratedCache(string dataDirectory, Guid build)
    {
        folder = Path.Combine(dataDirectory, FolderName);
        this.build = build;
    }

    /// <summary>The cache of this build of the game (its own code and the engine's, which the art draws with) in <paramref name="dataDirectory"/>.</summary>
    public static GeneratedCache For(string dataDirectory)
    {
        Span<byte> game = stackalloc byte[16];
        Span<byte> engine = stackalloc byte[16];
        typeof(GeneratedCache).Module.ModuleVersionId.TryWriteBytes(game);
        typeof(Engine.Drawing.Color).Module.ModuleVersionId.TryWriteBytes(engine);
        for (var index = 0; index < game.Length; index++)
        {
            game[index] ^= engine[(index + 5) % engine.Length];
        }

        return new GeneratedCache(dataDirectory, new Guid(game));
    }

    /// <summary>True when an entry of this build and of <paramref name="length"/> bytes is there (its checksum is checked when it is read).</summary>
    public bool Has(string name, int length)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        try
        {
            using var stream = new FileStream(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return stream.Length == HeaderLength + length
                && stream.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false) == HeaderLength
                && header[..4].SequenceEqual(Magic)
                && new Guid(header.Slice(4, 16)) == build
                && BinaryPrimitives.ReadInt32LittleEndian(header[20..]) == length;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The path of an entry.</summary>
    public string PathOf(string name) => Path.Combine(folder, name + ".bin");

    /// <summary>
    /// The entry's payload when it was written by this build and is whole and of <paramref name="length"/> bytes
    /// (any length when negative); null otherwise.
    /// </summary>
    public byte[]? Read(string name, int length = -1)
    {
        var path = PathOf(name);
        Span<byte> header = stackalloc byte[HeaderLength];
        byte[] payload;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (stream.Length < HeaderLength || stream.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false) < HeaderLength || !header[..4].SequenceEqual(Magic))
            {
                Log.Warning($"Cache: {path} is damaged (not a cache entry); it is made again.");
                return null;
            }

            if (new Guid(header.Slice(4, 16)) != build)
            {
                // Written by another build: not damaged, just not this build's.
                return null;
            }

            var payloadLength = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
            if (payloadLength < 0 || stream.Length - HeaderLength != payloadLength)
            {
                Log.Warning($"Cache: {path} is damaged (its length or checksum is wrong); it is made again.");
                return null;
            }

            if (length >= 0 && payloadLength != length)
            {
                return null;
            }

            // Read straight into the array handed out: a background is megabytes, and each copy is garbage.
            payload = GC.AllocateUninitializedArray<byte>(payloadLength);
            stream.ReadExactly(payload);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cache: {path} cannot be read ({exception.Message}); it is made again.");
            return null;
        }

        if (BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) != Checksum(payload))
        {
            Log.Warning($"Cache: {path} is damaged (its length or checksum is wrong); it is made again.");
            return null;
        }

        return payload;
    }

    /// <summary>Stores <paramref name="payload"/> as the entry; a failure (a read-only data folder, a full disk) is logged and changes nothing.</summary>
    public void Write(string name, ReadOnlySpan<byte> payload)
    {
        var entry = new byte[HeaderLength + payload.Length];
        var span = entry.AsSpan();
        Magic.CopyTo(span);
        build.TryWriteBytes(span.Slice(4, 16));
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], payload.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(span[24..], Checksum(payload));
        payload.CopyTo(span[HeaderLength..]);
        var path = PathOf(name);
        try
        {
            lock (Writing.GetOrAdd(Path.GetFullPath(path), static _ => new Lock()))
            {
                AtomicFile.WriteAllBytes(path, entry);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cache: {PathOf(name)} could not be written ({exception.Message}); it is made again at the next start.");
        }
    }

    /// <summary>A 64-bit FNV-1a over 8-byte words (then the tail bytes): quick over megabytes, and any damaged byte changes it.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> payload)
    {
        const ulong Prime = 0x100000001b3;
        var hash = 0xcbf29ce484222325ul;
        var words = MemoryMarshal.Cast<byte, ulong>(payload);
        foreach (var word in words)
        {
            hash = (hash ^ word) * Prime;
        }

        foreach (var tail in payload[(words.Length * 8)..])
        {
            hash = (hash ^ tail) * Prime;
        }

        return hash;
    }
}
