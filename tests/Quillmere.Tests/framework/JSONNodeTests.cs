/*
 * Pins down how leniently JSONNode reads text and where it still refuses. Scalars convert between
 * text, integer and flag without throwing, absent members read as empty nodes, and loose tokens
 * and separators are accepted, while unpaired brackets or quotes raise JSONParseException. Most
 * tests parse a short text of their own; the scalar, missing-member and ordering tests share one
 * parsed sample. The last test feeds JSONWriter's output back through the parser.
 */
using kestrix;

namespace Quillmere.Tests.Framework;

public sealed class JSONNodeTests
{
    /// <summary>
    /// Members are referred to by name, position and value in several tests, so a change here must
    /// be carried into the expected key list and the inline data.
    /// </summary>
    private const string Sample = """
        {
          "text": "hello", "number": 12, "fraction": 3.9, "negative": -3.9, "numberText": "42",
          "badNumberText": "4x2", "flag": true, "flagText": "False", "otherText": "yes", "empty": "",
          "zero": 0, "nothing": null, "list": [1, "two", false], "inner": {"a": 1}
        }
        """;

    /// <summary>
    /// Parsed once for the class and shared, so tests must only read it.
    /// </summary>
    private static readonly JSONNode Node = JSONNode.Parse(Sample)!;

    /// <summary>
    /// Each row gives a key and its expected text, integer and flag. Fractions are cut towards zero
    /// (3.9 gives 3, -3.9 gives -3) and text that is no number gives 0. The flag does not follow
    /// the integer: "4x2" and "yes" read as 0 yet true, while "False", empty text, 0, null and a
    /// missing key are false.
    /// </summary>
    [Theory]
    [InlineData("text", "hello", 0, true)]
    [InlineData("number", "12", 12, true)]
    [InlineData("fraction", "3.9", 3, true)]
    [InlineData("negative", "-3.9", -3, true)]
    [InlineData("numberText", "42", 42, true)]
    [InlineData("badNumberText", "4x2", 0, true)]
    [InlineData("flag", "true", 1, true)]
    [InlineData("flagText", "False", 0, false)]
    [InlineData("otherText", "yes", 0, true)]
    [InlineData("empty", "", 0, false)]
    [InlineData("zero", "0", 0, false)]
    [InlineData("nothing", "", 0, false)]
    [InlineData("missing", "", 0, false)]
    public void Reads_scalars_leniently(string key, string text, int integer, bool flag)
    {
        var value = Node[key];

        Assert.Equal(text, value.Value);
        Assert.Equal(integer, value.AsInt);
        Assert.Equal(flag, value.AsBool);
    }

    /// <summary>
    /// Lookups on a missing node give another missing node, so a chain such as
    /// ["missing"]["deeper"][3] needs no checks on the way. An index past the end or below zero
    /// behaves the same, and a list does not treat "0" as a key.
    /// </summary>
    [Fact]
    public void Missing_keys_and_indices_read_as_empty_nodes()
    {
        Assert.True(Node["missing"].IsMissing);
        Assert.Empty(Node["missing"].AsArray);
        Assert.Equal(0, Node["missing"]["deeper"][3].AsInt);
        Assert.True(Node["list"][7].IsMissing);
        Assert.True(Node["list"][-1].IsMissing);
        Assert.Empty(Node["text"].AsArray);
        Assert.False(Node["list"].HasKey("0"));
    }

    [Fact]
    public void Reads_arrays_and_objects_in_file_order()
    {
        Assert.Equal(["1", "two", "false"], Node["list"].AsArray.Select(element => element.Value));
        Assert.Equal(JSONNodeKind.String, Node["list"][1].Kind);
        Assert.Equal(1, Node["inner"]["a"].AsInt);
        Assert.Equal(
            ["text", "number", "fraction", "negative", "numberText", "badNumberText", "flag", "flagText", "otherText", "empty", "zero", "nothing", "list", "inner"],
            Node.AsObject.Keys);
    }

    /// <summary>
    /// Values beyond the int range stop at its nearest end, so 3000000000 gives int.MaxValue, but
    /// 1e999, too large for a double, and NaN give 0. 9007199254740993 is 2^53 + 1, which a double
    /// cannot hold, so AsLong fails this row if it goes through one.
    /// </summary>
    [Theory]
    [InlineData("3000000000", int.MaxValue, 3000000000L)]
    [InlineData("-1e12", int.MinValue, -1000000000000L)]
    [InlineData("9007199254740993", int.MaxValue, 9007199254740993L)]
    [InlineData("1e999", 0, 0L)]
    [InlineData("NaN", 0, 0L)]
    [InlineData("2.5e1", 25, 25L)]
    public void Integer_readers_truncate_and_stay_in_range(string number, int asInt, long asLong)
    {
        // The same digits go in bare and quoted, since both forms must convert alike.
        var node = JSONNode.Parse($"[{number}, \"{number}\"]")!;

        foreach (var element in node.AsArray)
        {
            Assert.Equal(asInt, element.AsInt);
            Assert.Equal(asLong, element.AsLong);
        }
    }

    /// <summary>
    /// An unknown escape such as \q keeps its character and loses the backslash. Unquoted tokens
    /// lose their inner spaces, so "words here" becomes "wordshere", and gaps between commas add no
    /// element. Nested containers count as elements with empty text.
    /// </summary>
    [Theory]
    [InlineData("""["a\"b", "c\\d", "e\/f", "\n\t\r\b\f", "\u00e9\ud83d\ude00", "\q"]""", new[] { "a\"b", "c\\d", "e/f", "\n\t\r\b\f", "é😀", "q" })]
    [InlineData("""[ unquoted , words here ]""", new[] { "unquoted", "wordshere" })]
    [InlineData("""[1,,2,]""", new[] { "1", "2" })]
    [InlineData("""[{},[]]""", new[] { "", "" })]
    public void Reads_strings_escapes_and_loose_separators(string json, string[] values) =>
        Assert.Equal(values, JSONNode.Parse(json)!.AsArray.Select(element => element.Value));

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("hello")]
    [InlineData("42")]
    [InlineData("\"just a string\"")]
    public void Text_without_an_object_or_array_gives_nothing(string text) => Assert.Null(JSONNode.Parse(text));

    /// <summary>
    /// In the fourth row the backslash escapes the second quote, so the string never closes and the
    /// quote error is reported, not the open bracket.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}}", JSONParseException.TooManyClosingBrackets)]
    [InlineData("]", JSONParseException.TooManyClosingBrackets)]
    [InlineData("{\"a\":\"1}", JSONParseException.QuotationMarksMessedUp)]
    [InlineData("[\"a\\\"]", JSONParseException.QuotationMarksMessedUp)]
    [InlineData("{\"a\":1", JSONParseException.UnclosedBrackets)]
    [InlineData("{\"a\":[1,2}", JSONParseException.MismatchedBracket)]
    public void Unpaired_brackets_or_quotes_fail_with_their_message(string text, string message)
    {
        var failure = Assert.Throws<JSONParseException>(() => JSONNode.Parse(text));

        Assert.Equal(message, failure.Message);
    }

    [Fact]
    public void Brackets_inside_strings_do_not_count() =>
        Assert.Equal("}]{[", JSONNode.Parse("{\"a\":\"}]{[\"}")!["a"].Value);

    [Fact]
    public void A_repeated_key_keeps_its_place_and_takes_the_last_value()
    {
        var node = JSONNode.Parse("{\"a\":1,\"b\":2,\"a\":3}")!;

        Assert.Equal(["a", "b"], node.AsObject.Keys);
        Assert.Equal(3, node["a"].AsInt);
    }

    /// <summary>
    /// The text has 21 members but 20 distinct keys, because k3 comes again at the end: it must
    /// take the value 99 and stay fourth in the key order.
    /// </summary>
    [Fact]
    public void A_large_object_finds_every_key_and_a_repeated_key_keeps_its_place_there_too()
    {
        var members = Enumerable.Range(0, 20).Select(static number => $"\"k{number}\":[{number},\"v{number}\"]");
        var node = JSONNode.Parse("{" + string.Join(",", members) + ",\"k3\":99}")!;

        Assert.Equal(20, node.Count);
        Assert.Equal(Enumerable.Range(0, 20).Select(static number => $"k{number}"), node.AsObject.Keys);
        Assert.Equal(99, node["k3"].AsInt);
        Assert.Equal("v19", node["k19"][1].Value);
        Assert.True(node["k20"].IsMissing);
    }

    /// <summary>
    /// Quoted and bare pieces with no comma between them form one token. The last row shows that a
    /// quoted empty string is still an element, unlike an empty gap between commas.
    /// </summary>
    [Theory]
    [InlineData("""["ab"cd]""", "abcd")]
    [InlineData("""[ab"cd"]""", "abcd")]
    [InlineData("""["a\u0041b" ]""", "aAb")]
    [InlineData("""[ "" ]""", "")]
    public void A_token_of_pieces_reads_as_their_characters_joined(string json, string value) =>
        Assert.Equal(value, JSONNode.Parse(json)![0].Value);

    /// <summary>
    /// Text before the first container is skipped, and the second object neither replaces nor
    /// extends the first.
    /// </summary>
    [Fact]
    public void Only_the_first_top_level_container_counts() =>
        Assert.Equal(1, JSONNode.Parse("junk {\"a\":1} {\"a\":2}")!["a"].AsInt);

    [Fact]
    public void Deep_nesting_does_not_overflow_the_stack()
    {
        // Deep enough that a parser calling itself once per level would be likely to exhaust the
        // stack, which ends the whole test process instead of failing one test.
        const int depth = 200_000;
        var node = JSONNode.Parse(new string('[', depth) + new string(']', depth))!;

        // The outermost list holds just the next one, whatever the depth.
        Assert.Equal(1, node.Count);
    }

    /// <summary>
    /// The name mixes the characters most easily lost on the way: a quote, a backslash, a tab, a
    /// nul and an emoji outside the 16-bit range. The grid covers lists within lists.
    /// </summary>
    [Fact]
    public void What_the_writer_writes_the_reader_reads_back()
    {
        var data = new Dictionary<string, object>
        {
            ["name"] = "quote \" slash \\ tab \t nul \u0000 emoji 😀",
            ["count"] = -7,
            ["on"] = true,
            ["grid"] = new List<List<int>> { new() { 32, 0 } },
        };

        var node = JSONNode.Parse(JSONWriter.ConvertToJsonString(data, addQuoteEscapes: false))!;

        Assert.Equal(data["name"], node["name"].Value);
        Assert.Equal(-7, node["count"].AsInt);
        Assert.True(node["on"].AsBool);
        Assert.Equal(32, node["grid"][0][0].AsInt);
    }
}
