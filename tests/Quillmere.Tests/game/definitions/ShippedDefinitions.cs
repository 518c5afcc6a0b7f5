using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Lexiframe;

namespace Quillmere.Tests.Game.Definitions;

/// <summary>The definitions file the game ships, and damaged copies of it made the ways a file gets damaged.</summary>
internal static class ShippedDefinitions
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "resources", "Definitions", "definitions.bin");

    public static byte[] Bytes => File.ReadAllBytes(Path);

    public static DefinitionsFile File_ { get; } = DefinitionsFile.Read(File.ReadAllBytes(Path));

    /// <summary>A copy whose payload was changed by <paramref name="change"/> and packed again with a correct header and checksum.</summary>
    public static byte[] Repacked(Action<byte[]> change)
    {
        var file = Bytes;
        var payload = new byte[BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(20))];
        Assert.True(BrotliDecoder.TryDecompress(file.AsSpan(DefinitionsFile.HeaderLength), payload, out _));
        change(payload);
        var compressed = new byte[BrotliEncoder.GetMaxCompressedLength(payload.Length)];
        Assert.True(BrotliEncoder.TryCompress(payload, compressed, out var length, quality: 1, window: 22));
        var repacked = new byte[DefinitionsFile.HeaderLength + length];
        file.AsSpan(0, DefinitionsFile.HeaderLength).CopyTo(repacked);
        compressed.AsSpan(0, length).CopyTo(repacked.AsSpan(DefinitionsFile.HeaderLength));
        BinaryPrimitives.WriteUInt32LittleEndian(repacked.AsSpan(24), (uint)length);
        SHA256.HashData(repacked.AsSpan(DefinitionsFile.HeaderLength), repacked.AsSpan(28, 32));
        return repacked;
    }
}
