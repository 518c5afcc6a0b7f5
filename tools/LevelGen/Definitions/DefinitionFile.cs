using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Lexiframe;

namespace Quillmere.LevelGen.Definitions;

/// <summary>
/// The shipped definitions file, made to be read without parsing: a header, then the payload compressed with
/// Brotli, which holds flat little-endian tables the game binary-searches in place once decompressed.
/// <code>
/// header   "QMDF", u16 version, u16 0, u32 entries, u32 senses, u32 strings, u32 payload length,
///          u32 compressed length, byte[32] SHA-256 of the compressed payload
/// payload  u32 wordStarts[entries + 1]     byte offsets into the word bytes; words in ordinal order, a-z
///          u32 senseStarts[entries + 1]    each entry's first sense
///          senses[senses]                  u32 gloss string, u32 lemma string (0xFFFFFFFF: the word itself), u8 part of speech, u8 form, u16 0
///          u32 stringStarts[strings + 1]   byte offsets into the string bytes
///          word bytes (ASCII), string bytes (UTF-8)
/// </code>
/// </summary>
internal static class DefinitionFile
{
    public const string ResourcePath = "Definitions/definitions.bin";
    public const int Version = 1;
    public const int HeaderLength = 60;
    public const int SenseLength = 12;
    public const uint NoLemma = uint.MaxValue;
    public static ReadOnlySpan<byte> Magic => "QMDF"u8;

    /// <summary>The whole file: header and compressed payload.</summary>
    public static byte[] Write(SortedDictionary<string, IReadOnlyList<WordNetSense>> definitions)
    {
        var payload = Payload(definitions, out var senseCount, out var stringCount);
        var compressed = new byte[BrotliEncoder.GetMaxCompressedLength(payload.Length)];
        if (!BrotliEncoder.TryCompress(payload, compressed, out var compressedLength, quality: 11, window: 24))
        {
            throw new InvalidOperationException("The definitions did not compress.");
        }

        var file = new byte[HeaderLength + compressedLength];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)definitions.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)senseCount);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), (uint)stringCount);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(20), (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(24), (uint)compressedLength);
        compressed.AsSpan(0, compressedLength).CopyTo(file.AsSpan(HeaderLength));
        SHA256.HashData(file.AsSpan(HeaderLength), file.AsSpan(28, 32));
        return file;
    }

    /// <summary>
    /// The payload before compression. The same definitions always give the same payload; the compressed bytes
    /// may differ between versions of the compression library, so content checks compare payloads.
    /// </summary>
    public static byte[] Payload(SortedDictionary<string, IReadOnlyList<WordNetSense>> definitions) => Payload(definitions, out _, out _);

    private static byte[] Payload(SortedDictionary<string, IReadOnlyList<WordNetSense>> definitions, out int senseCount, out int stringCount)
    {
        var strings = new List<string>();
        var stringIds = new Dictionary<string, uint>(StringComparer.Ordinal);
        uint Intern(string value)
        {
            if (!stringIds.TryGetValue(value, out var id))
            {
                id = (uint)strings.Count;
                stringIds[value] = id;
                strings.Add(value);
            }

            return id;
        }

        var wordBytes = new MemoryStream();
        var wordStarts = new List<uint> { 0 };
        var senseStarts = new List<uint> { 0 };
        var senses = new List<(uint Gloss, uint Lemma, byte Pos, byte Form)>();
        foreach (var (word, wordSenses) in definitions)
        {
            if (word.Length == 0 || !word.All(static c => c is >= 'a' and <= 'z'))
            {
                throw new ArgumentException($"'{word}' is not a word of the letters a-z.", nameof(definitions));
            }

            wordBytes.Write(Encoding.ASCII.GetBytes(word));
            wordStarts.Add((uint)wordBytes.Length);
            foreach (var sense in wordSenses)
            {
                senses.Add((Intern(sense.Gloss), sense.Lemma == word ? NoLemma : Intern(sense.Lemma), (byte)sense.PartOfSpeech, (byte)sense.Form));
            }

            senseStarts.Add((uint)senses.Count);
        }

        var stringBytes = new MemoryStream();
        var stringStarts = new List<uint> { 0 };
        foreach (var value in strings)
        {
            stringBytes.Write(Encoding.UTF8.GetBytes(value));
            stringStarts.Add((uint)stringBytes.Length);
        }

        var payload = new MemoryStream();
        WriteAll(payload, wordStarts);
        WriteAll(payload, senseStarts);
        Span<byte> record = stackalloc byte[SenseLength];
        foreach (var (gloss, lemma, pos, form) in senses)
        {
            record.Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(record, gloss);
            BinaryPrimitives.WriteUInt32LittleEndian(record[4..], lemma);
            record[8] = pos;
            record[9] = form;
            payload.Write(record);
        }

        WriteAll(payload, stringStarts);
        wordBytes.WriteTo(payload);
        stringBytes.WriteTo(payload);

        senseCount = senses.Count;
        stringCount = strings.Count;
        return payload.ToArray();
    }

    /// <summary>The payload, decompressed, after the header's checks; refuses a file whose length, checksum or compression is wrong.</summary>
    public static byte[] ReadPayload(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < HeaderLength || !file.AsSpan(0, 4).SequenceEqual(Magic) || BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4)) != Version)
        {
            throw new InvalidDataException("Not a definitions file of version " + Version + ".");
        }

        var compressed = file.AsSpan(HeaderLength);
        if (compressed.Length != (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(24)) || !SHA256.HashData(compressed).AsSpan().SequenceEqual(file.AsSpan(28, 32)))
        {
            throw new InvalidDataException("The definitions file is damaged (its length or checksum does not match).");
        }

        var payload = new byte[BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(20))];
        if (!BrotliDecoder.TryDecompress(compressed, payload, out var written) || written != payload.Length)
        {
            throw new InvalidDataException("The definitions file does not decompress to its stated length.");
        }

        return payload;
    }

    /// <summary>Reads a file back (for checks and tests): every word with its senses, the lemma filled in.</summary>
    public static SortedDictionary<string, IReadOnlyList<WordNetSense>> Read(byte[] file)
    {
        var body = ReadPayload(file).AsMemory();
        var entries = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(8));
        var senseCount = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(12));
        var stringCount = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        var position = 0;
        uint[] Table(ReadOnlyMemory<byte> data, int count)
        {
            var table = new uint[count];
            for (var i = 0; i < count; i++)
            {
                table[i] = BinaryPrimitives.ReadUInt32LittleEndian(data.Span[(position + (4 * i))..]);
            }

            position += 4 * count;
            return table;
        }

        var wordStarts = Table(body, entries + 1);
        var senseStarts = Table(body, entries + 1);
        var sensesAt = position;
        position += senseCount * SenseLength;
        var stringStarts = Table(body, stringCount + 1);
        var words = body.Slice(position, (int)wordStarts[^1]);
        var stringBytes = body[(position + (int)wordStarts[^1])..];
        string StringAt(uint id) => Encoding.UTF8.GetString(stringBytes.Span[(int)stringStarts[id]..(int)stringStarts[id + 1]]);

        var result = new SortedDictionary<string, IReadOnlyList<WordNetSense>>(StringComparer.Ordinal);
        for (var e = 0; e < entries; e++)
        {
            var word = Encoding.ASCII.GetString(words.Span[(int)wordStarts[e]..(int)wordStarts[e + 1]]);
            var list = new List<WordNetSense>();
            for (var s = (int)senseStarts[e]; s < senseStarts[e + 1]; s++)
            {
                var sense = body.Span.Slice(sensesAt + (s * SenseLength), SenseLength);
                var lemma = BinaryPrimitives.ReadUInt32LittleEndian(sense[4..]);
                list.Add(new WordNetSense(
                    (PartOfSpeech)sense[8],
                    (WordFormKind)sense[9],
                    lemma == NoLemma ? word : StringAt(lemma),
                    StringAt(BinaryPrimitives.ReadUInt32LittleEndian(sense))));
            }

            result[word] = list;
        }

        return result;
    }

    private static void WriteAll(Stream stream, List<uint> values)
    {
        Span<byte> buffer = stackalloc byte[4];
        foreach (var value in values)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(buffer, value);
            stream.Write(buffer);
        }
    }
}
