/*
 * Turns a compressed dictionary file into an object that answers word lookups straight from its
 * bytes. Read validates the header, checksum and sizes, decompresses the payload, has the
 * constructor work out where each table starts, and runs CheckTables before handing the object
 * out. Find then searches the sorted words and Definition builds the senses of the entry it hits.
 * The accessors WordAt, StringAt and Table do no validation of their own, so they rely on
 * CheckTables having passed. Nothing changes the payload or the offsets after that, and lookups
 * keep no state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Lexiframe;

/// <summary>
/// The definitions file the level generator writes (format in docs/content.md): read whole, checked (length,
/// SHA-256, every table's bounds and order) and decompressed once, then looked up in place by binary search
/// over the word table; a lookup decodes only the strings it returns.
/// </summary>
public sealed class DefinitionsFile
{
    public const int HeaderLength = 60;
    private const int Version = 1;
    private const int SenseLength = 12;
    /// <summary>
    /// Lemma id meaning that the sense belongs to the entry's own word, so no string is stored for
    /// it.
    /// </summary>
    private const uint NoLemma = uint.MaxValue;
    /// <summary>
    /// Bounds the stack buffer in Find; CheckTables holds stored words to the same limit, so a
    /// longer query cannot match.
    /// </summary>
    private const int MaxWordLength = 64;

    private readonly byte[] payload;
    private readonly int entries;
    private readonly int senseCount;
    private readonly int stringCount;
    private readonly int senseStartsAt;
    private readonly int sensesAt;
    private readonly int stringStartsAt;
    private readonly int wordsAt;
    private readonly int stringsAt;

    /// <summary>
    /// Lays the sections end to end: word offsets, sense starts, senses, string offsets, word
    /// bytes, string bytes. With 2 entries, 3 senses and 4 strings they start at 0, 12, 24, 60 and
    /// 80, and the strings follow the words. Read must have compared these sizes with the payload
    /// length first, or the int sums could overflow.
    /// </summary>
    private DefinitionsFile(byte[] payload, int entries, int senseCount, int stringCount)
    {
        this.payload = payload;
        this.entries = entries;
        this.senseCount = senseCount;
        this.stringCount = stringCount;
        senseStartsAt = 4 * (entries + 1);
        sensesAt = senseStartsAt + (4 * (entries + 1));
        stringStartsAt = sensesAt + (SenseLength * senseCount);
        wordsAt = stringStartsAt + (4 * (stringCount + 1));
        // The last word offset is the total length of the word bytes, which is where the strings
        // begin.
        var wordBytes = Table(0, entries);
        stringsAt = wordBytes <= (uint)(payload.Length - wordsAt) ? wordsAt + (int)wordBytes : throw new InvalidDataException("its words run past its end");
    }

    /// <summary>How many words the file defines.</summary>
    public int Count => entries;

    /// <summary>Reads a whole file; a file that is not one, or is damaged anywhere, is refused with <see cref="InvalidDataException"/>.</summary>
    public static DefinitionsFile Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderLength || !file[..4].SequenceEqual("QMDF"u8))
        {
            throw new InvalidDataException("it is not a definitions file");
        }

        if (BinaryPrimitives.ReadUInt16LittleEndian(file[4..]) != Version)
        {
            throw new InvalidDataException($"it is of version {BinaryPrimitives.ReadUInt16LittleEndian(file[4..])}, not {Version}");
        }

        var entries = ReadCount(file, 8);
        var senses = ReadCount(file, 12);
        var strings = ReadCount(file, 16);
        var payloadLength = ReadCount(file, 20);
        var compressed = file[HeaderLength..];
        if (compressed.Length != ReadCount(file, 24))
        {
            throw new InvalidDataException($"it is {file.Length} bytes long, not {HeaderLength + ReadCount(file, 24)} (cut off or extended)");
        }

        // The hash covers the compressed bytes but not the header, so the counts read above depend
        // on the size and table checks that follow.
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(compressed, hash);
        if (!hash.SequenceEqual(file.Slice(28, 32)))
        {
            throw new InvalidDataException("its checksum does not match its content");
        }

        // Size of the four fixed tables, summed as long because the counts together could exceed
        // an int. It equals wordsAt in the constructor, so passing this check keeps the table
        // offsets inside the payload.
        var expected = (4L * (entries + 1) * 2) + ((long)SenseLength * senses) + (4L * (strings + 1));
        if (expected > payloadLength)
        {
            throw new InvalidDataException("its tables do not fit its stated length");
        }

        var payload = new byte[payloadLength];
        // Content longer than the buffer makes the decoder fail, and shorter content is caught by
        // the written count.
        if (!BrotliDecoder.TryDecompress(compressed, payload, out var written) || written != payloadLength)
        {
            throw new InvalidDataException("its content does not decompress to its stated length");
        }

        var definitions = new DefinitionsFile(payload, entries, senses, strings);
        definitions.CheckTables();
        return definitions;
    }

    /// <summary>The word's senses, or null when the file does not define it. Case does not matter.</summary>
    public WordDefinition? Find(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (word.Length is 0 or > MaxWordLength)
        {
            return null;
        }

        Span<byte> key = stackalloc byte[word.Length];
        for (var i = 0; i < word.Length; i++)
        {
            // Stored words are plain a-z, so any other character, such as a hyphen or an accented
            // letter, means no match.
            var c = char.ToLowerInvariant(word[i]);
            if (c is < 'a' or > 'z')
            {
                return null;
            }

            key[i] = (byte)c;
        }

        var (low, high) = (0, entries - 1);
        while (low <= high)
        {
            var middle = low + ((high - low) / 2);
            // Byte order here must be the order CheckTables enforces, or the search would miss
            // words that are present.
            var order = WordAt(middle).SequenceCompareTo(key);
            if (order == 0)
            {
                return Definition(middle);
            }

            (low, high) = order < 0 ? (middle + 1, high) : (low, middle - 1);
        }

        return null;
    }

    /// <summary>Every definition in word order (for checks; the game looks words up one at a time).</summary>
    internal IEnumerable<WordDefinition> All()
    {
        for (var entry = 0; entry < entries; entry++)
        {
            yield return Definition(entry);
        }
    }

    private static int ReadCount(ReadOnlySpan<byte> file, int at)
    {
        var value = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
        // The cap keeps count times SenseLength, and 4 times count plus one, within an int.
        return value <= int.MaxValue / 16 ? (int)value : throw new InvalidDataException("a count in its header is out of range");
    }

    private WordDefinition Definition(int entry)
    {
        var word = Encoding.ASCII.GetString(WordAt(entry));
        // Starts of 0, 2, 3 give entry 0 the senses 0 and 1, and entry 1 the sense 2; equal
        // neighbours give an empty list.
        var first = (int)Table(senseStartsAt, entry);
        var end = (int)Table(senseStartsAt, entry + 1);
        var senses = new DefinitionSense[end - first];
        for (var s = first; s < end; s++)
        {
            // A sense record holds the gloss id at byte 0, the lemma id at 4, the word class at 8
            // and the form at 9.
            var record = payload.AsSpan(sensesAt + (s * SenseLength), SenseLength);
            var lemma = BinaryPrimitives.ReadUInt32LittleEndian(record[4..]);
            senses[s - first] = new DefinitionSense(
                (WordClass)record[8],
                (WordFormKind)record[9],
                lemma == NoLemma ? word : StringAt(lemma),
                StringAt(BinaryPrimitives.ReadUInt32LittleEndian(record)));
        }

        return new WordDefinition(word, senses);
    }

    /// <summary>
    /// Offsets have one more element than there are words, so the next offset ends the last word
    /// too: 0, 3, 8 puts word 1 at bytes 3 to 7.
    /// </summary>
    private ReadOnlySpan<byte> WordAt(int entry) =>
        payload.AsSpan(wordsAt + (int)Table(0, entry), (int)(Table(0, entry + 1) - Table(0, entry)));

    private string StringAt(uint id) =>
        Encoding.UTF8.GetString(payload.AsSpan(stringsAt + (int)Table(stringStartsAt, (int)id), (int)(Table(stringStartsAt, (int)id + 1) - Table(stringStartsAt, (int)id))));

    private uint Table(int tableAt, int index) => BinaryPrimitives.ReadUInt32LittleEndian(payload.AsSpan(tableAt + (4 * index)));

    /// <summary>Every offset in range and in order, every word a-z and after the one before, every sense pointing at real strings.</summary>
    private void CheckTables()
    {
        // Each offset table starts at 0, and the last string must end exactly at the payload's
        // end, leaving no gap or surplus.
        if (Table(0, 0) != 0 || Table(senseStartsAt, 0) != 0 || Table(stringStartsAt, 0) != 0
            || Table(senseStartsAt, entries) != senseCount
            || (long)stringsAt + Table(stringStartsAt, stringCount) != payload.Length)
        {
            throw new InvalidDataException("its tables do not add up");
        }

        for (var e = 0; e < entries; e++)
        {
            // Word offsets must rise strictly, which rules out empty words, and stay within the
            // total before WordAt slices with them. Sense starts may repeat.
            if (Table(0, e + 1) <= Table(0, e) || Table(0, e + 1) > Table(0, entries) || Table(senseStartsAt, e + 1) < Table(senseStartsAt, e))
            {
                throw new InvalidDataException($"its entry {e} is out of order");
            }

            var word = WordAt(e);
            // Strictly ascending order also excludes duplicates.
            if (word.Length > MaxWordLength || word.ContainsAnyExceptInRange((byte)'a', (byte)'z') || (e > 0 && WordAt(e - 1).SequenceCompareTo(word) >= 0))
            {
                throw new InvalidDataException($"its word {e} is not in order or not a word");
            }
        }

        for (var s = 0; s < senseCount; s++)
        {
            var record = payload.AsSpan(sensesAt + (s * SenseLength), SenseLength);
            var gloss = BinaryPrimitives.ReadUInt32LittleEndian(record);
            var lemma = BinaryPrimitives.ReadUInt32LittleEndian(record[4..]);
            // These ranges let Definition cast the two bytes to enums and fetch strings without
            // checking again.
            if (gloss >= stringCount || (lemma != NoLemma && lemma >= stringCount) || record[8] is < 1 or > 4 || record[9] > 7)
            {
                throw new InvalidDataException($"its sense {s} points outside the file");
            }
        }

        for (var i = 0; i < stringCount; i++)
        {
            if (Table(stringStartsAt, i + 1) < Table(stringStartsAt, i))
            {
                throw new InvalidDataException($"its string {i} is out of order");
            }
        }
    }
}
