/*
 * Damages the tables of a small definitions file and checks that the reader copes. SmallPayload
 * builds valid tables, the test changes a few bytes of a copy, and Pack compresses the result and
 * adds a header whose checksum matches it. The damage therefore gets past the checksum and reaches
 * the code that interprets the tables. The header's counts stay those of the undamaged file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Lexiframe;
using Quillmere.Testing.Fuzzing;

namespace Quillmere.Tests.Fuzzing;

/// <summary>
/// Definitions files written by a faulty builder: the checksum is right, the tables are not. Reading one either
/// refuses it as damaged, or every lookup afterwards answers without failing.
/// </summary>
public sealed class DefinitionsFileFuzzTests
{
    /// <summary>
    /// Mixes words that are in the file with ones that are not, including an empty one and "eats"
    /// and "teas", which extend stored words.
    /// </summary>
    private static readonly string[] Probes = ["ate", "eat", "eats", "tea", "a", "zzz", "", "teas"];

    [Fact]
    public void A_file_with_damaged_tables_is_refused_or_looks_words_up_safely()
    {
        var payload = SmallPayload();
        // Proves that the undamaged payload is readable; otherwise each case could be refused for
        // a mistake in the layout and the test would still pass.
        Assert.Equal("take in solid food", DefinitionsFile.Read(Pack(payload)).Find("eat")?.Senses[0].Gloss);

        var random = new Random(FuzzRun.Seed);
        var cases = FuzzRun.Cases(2000);
        for (var n = 0; n < cases; n++)
        {
            var damaged = (byte[])payload.Clone();
            // One to three bytes change per case; the start value is drawn once, when the loop
            // begins.
            for (var changes = 1 + random.Next(3); changes > 0; changes--)
            {
                // A quarter of the changes write 0 and a quarter 0xFF, which push offsets and
                // indexes to extremes; the other half write a random byte.
                damaged[random.Next(damaged.Length)] = random.Next(4) switch
                {
                    0 => 0,
                    1 => 0xFF,
                    _ => (byte)random.Next(256),
                };
            }

            DefinitionsFile file;
            try
            {
                file = DefinitionsFile.Read(Pack(damaged));
            }
            catch (InvalidDataException)
            {
                // Refusal is a valid outcome, but only with this exception; another type escapes
                // and fails the test.
                continue;
            }

            foreach (var word in Probes)
            {
                var found = file.Find(word);
                // Finding nothing is allowed. A sense that is found must not carry a damaged class
                // or form byte outside its enum.
                Assert.True(found is null || found.Senses.All(static s => Enum.IsDefined(s.WordClass) && Enum.IsDefined(s.Form)), $"case {n} (seed {FuzzRun.Seed})");
            }
        }
    }

    /// <summary>Three words, written the way the level generator writes them.</summary>
    private static byte[] SmallPayload()
    {
        string[] words = ["ate", "eat", "tea"];
        string[] strings = ["take in solid food", "eat", "a beverage made by steeping tea leaves in water", "a light midafternoon meal"];
        (uint Gloss, uint Lemma, byte Pos, byte Form)[][] senses =
        [
            [(0, 1, 2, 7)],
            [(0, uint.MaxValue, 2, 0)],
            [(2, uint.MaxValue, 1, 0), (3, uint.MaxValue, 1, 0)],
        ];
        var payload = new MemoryStream();
        void Write(uint value)
        {
            Span<byte> bytes = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
            payload.Write(bytes);
        }

        // Offsets are running totals with a leading zero, one more than there are words: 0, 3, 6,
        // 9. Word n spans entry n to entry n + 1.
        var offset = 0u;
        Write(0);
        foreach (var word in words)
        {
            Write(offset += (uint)word.Length);
        }

        // The same scheme counts senses: 0, 1, 2, 4, so "tea" owns senses 2 and 3.
        var count = 0u;
        Write(0);
        foreach (var list in senses)
        {
            Write(count += (uint)list.Length);
        }

        foreach (var (gloss, lemma, pos, form) in senses.SelectMany(static list => list))
        {
            Write(gloss);
            Write(lemma);
            // The two zero bytes fill each sense up to twelve bytes.
            payload.Write([pos, form, 0, 0]);
        }

        // String offsets count UTF-8 bytes, not characters, to match the text block written at the
        // end.
        offset = 0;
        Write(0);
        foreach (var value in strings)
        {
            Write(offset += (uint)Encoding.UTF8.GetByteCount(value));
        }

        payload.Write(Encoding.ASCII.GetBytes(string.Concat(words)));
        payload.Write(Encoding.UTF8.GetBytes(string.Concat(strings)));
        return payload.ToArray();
    }

    /// <summary>The small file's counts: words, senses, strings.</summary>
    private static (int Entries, int Senses, int Strings) Header => (3, 4, 4);

    private static byte[] Pack(byte[] payload)
    {
        var compressed = new byte[BrotliEncoder.GetMaxCompressedLength(payload.Length)];
        Assert.True(BrotliEncoder.TryCompress(payload, compressed, out var length, quality: 1, window: 16));
        var file = new byte[DefinitionsFile.HeaderLength + length];
        "QMDF"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)Header.Entries);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)Header.Senses);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), (uint)Header.Strings);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(20), (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(24), (uint)length);
        compressed.AsSpan(0, length).CopyTo(file.AsSpan(DefinitionsFile.HeaderLength));
        // Hashes the compressed bytes only, so it must run after they are copied in.
        SHA256.HashData(file.AsSpan(DefinitionsFile.HeaderLength), file.AsSpan(28, 32));
        return file;
    }
}
