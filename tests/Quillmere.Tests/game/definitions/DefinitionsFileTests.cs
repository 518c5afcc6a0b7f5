/*
 * Checks the packed definitions file from both sides: lookups in the shipped file give the right
 * senses, and damaged copies are refused. The lookups go through Shipped, while the damage cases
 * start from ShippedDefinitions.Bytes and pass the altered bytes to DefinitionsFile.Read. Most
 * damage is done to the file itself, but the last two cases alter the payload and repack it, so
 * that the checks behind the checksum are reached. The helpers at the end hold byte offsets and
 * must follow the file's layout.
 */
using System.Buffers.Binary;
using Lexiframe;

namespace Quillmere.Tests.Game.Definitions;

public sealed class DefinitionsFileTests
{
    private static DefinitionsFile Shipped => ShippedDefinitions.File_;

    public static TheoryData<string, string, string> Defined => new()
    {
        // Board words of the first levels, an extra word (whose senses WordNet ranks alike), and inflections that find their base.
        { "tea", "noun", "a beverage made by steeping tea leaves in water" },
        { "EAT", "verb", "take in solid food" },
        { "eta", "noun", "the 7th letter of the Greek alphabet" },
        { "eats", "verb  ·  -s form of eat", "take in solid food" },
        { "ran", "verb  ·  form of run", "move fast by using one's feet, with one foot off the ground at any given time" },
        { "geese", "noun  ·  plural of goose", "web-footed long-necked typically gregarious migratory aquatic birds usually larger and less aquatic than ducks" },
    };

    [Theory]
    [MemberData(nameof(Defined))]
    public void The_shipped_file_defines_board_and_extra_words_and_inflections(string word, string label, string gloss)
    {
        var definition = Shipped.Find(word);
        Assert.NotNull(definition);
        // Lookup ignores case and reports the word in lower case: EAT comes back as eat.
        Assert.Equal(word.ToLowerInvariant(), definition.Word);
        Assert.InRange(definition.Senses.Count, 1, 2);
        // The gloss may belong to either sense, so the expected sense borrows class, form and
        // lemma from the first; a second sense matches only if it shares those three.
        Assert.Contains(new DefinitionSense(definition.Senses[0].WordClass, definition.Senses[0].Form, definition.Senses[0].Lemma, gloss), definition.Senses);
        Assert.Equal(label, definition.Senses[0].Label);
        Assert.All(definition.Senses, static sense => Assert.DoesNotContain("\"", sense.Gloss, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a real word the table lacks, a non-word, empty text, punctuation, a letter outside
    /// ASCII and a very long run; each must give null and not throw.
    /// </summary>
    [Theory]
    [InlineData("the")]
    [InlineData("qzxv")]
    [InlineData("")]
    [InlineData("tea!")]
    [InlineData("caf\u00e9")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void Words_it_lacks_and_what_is_not_a_word_are_not_found(string word)
    {
        Assert.Null(Shipped.Find(word));
    }

    [Fact]
    public void The_first_and_last_words_of_the_table_are_found()
    {
        // The binary search reaches both ends: "aah" is the word file's first WordNet word, "zymurgy" near its last.
        Assert.NotNull(Shipped.Find("aah"));
        Assert.NotNull(Shipped.Find("zymurgy"));
        Assert.InRange(Shipped.Count, 100_000, 200_000);
    }

    /// <summary>
    /// The fake JSON start is 12 bytes long, as is the part it replaces, so the length stays right.
    /// Byte 11 is the top byte of the little-endian count at 8, so 0x7f there makes it at least
    /// 2,130,706,432.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", static _ => [] },
        { "header only", static file => file[..DefinitionsFile.HeaderLength] },
        { "not a definitions file", static file => [.. "{\"words\":[]}"u8, .. file[12..]] },
        { "a later version", static file => With(file, 4, 2) },
        { "cut off", static file => file[..^1] },
        { "a byte too many", static file => [.. file, 0] },
        { "one bit flipped in the content", static file => With(file, file.Length / 2, (byte)(file[file.Length / 2] ^ 1)) },
        { "one bit flipped in the checksum", static file => With(file, 40, (byte)(file[40] ^ 1)) },
        { "a count too large", static file => With(file, 11, 0x7f) },
        // A file packed by a faulty builder: its checksum is right, its tables are not.
        { "words out of order", static _ => ShippedDefinitions.Repacked(static payload => SwapFirstTwoWordStarts(payload)) },
        { "a sense pointing past the strings", static _ => ShippedDefinitions.Repacked(static payload => PointFirstSenseAway(payload)) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_the_reason(string damage, Func<byte[], byte[]> damageFile)
    {
        var file = damageFile(ShippedDefinitions.Bytes);
        var refused = Assert.Throws<InvalidDataException>(() => DefinitionsFile.Read(file));
        // The damage name serves as the failure message, which tells which case had no reason
        // text.
        Assert.False(string.IsNullOrWhiteSpace(refused.Message), damage);
    }

    /// <summary>
    /// Writes into the array it is given and returns that same array, so the caller must own it.
    /// </summary>
    private static byte[] With(byte[] file, int index, byte value)
    {
        file[index] = value;
        return file;
    }

    /// <summary>
    /// The count sits in the header at byte 8, outside the payload, so it is read from the shipped
    /// file.
    /// </summary>
    private static int Entries(byte[] payload) => BinaryPrimitives.ReadInt32LittleEndian(ShippedDefinitions.Bytes.AsSpan(8));

    private static void SwapFirstTwoWordStarts(byte[] payload)
    {
        // Entry 0 runs to the end of entry 1's word and entry 1 is empty: out of order.
        var second = BinaryPrimitives.ReadUInt32LittleEndian(payload.AsSpan(8));
        // Word starts are four bytes each. Starts of 0, 3, 6 would become 0, 6, 6: entry 0 then
        // covers both words and entry 1 has no length.
        BinaryPrimitives.WriteUInt32LittleEndian(payload.AsSpan(4), second);
    }

    private static void PointFirstSenseAway(byte[] payload)
    {
        // The senses follow eight bytes for each entry plus one more set of eight; with 2 entries
        // they would begin at byte 24.
        var sensesAt = 8 * (Entries(payload) + 1);
        // This offset, 4,294,967,294, is larger than a byte array can be long, so it lies past the
        // strings whatever their size.
        BinaryPrimitives.WriteUInt32LittleEndian(payload.AsSpan(sensesAt), uint.MaxValue - 1);
    }
}
