/*
 * Pins down the text that JSONWriter.ConvertToJsonString gives, character for character. Two
 * theory tables feed it plain values and strings, and one test runs a nested record through it as
 * a whole. With addQuoteEscapes on, the output is checked by parsing it back with JSONNode, and
 * the last tests expect an ArgumentException for values and keys that have no JSON form. The tests
 * share no state beyond the tables.
 */
using kestrix;

namespace Quillmere.Tests.Framework;

public sealed class JSONWriterTests
{
    /// <summary>
    /// The dictionary row with keys z, a, m expects them in that same order, so keys are written as
    /// the dictionary yields them and are not sorted. No row expects whitespace between tokens.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { new Dictionary<string, object>(), "{}" },
        { new List<object>(), "[]" },
        { "", "\"\"" },
        { true, "true" },
        { false, "false" },
        { 0, "0" },
        { -42, "-42" },
        { long.MaxValue, "9223372036854775807" },
        { (byte)7, "7" },
        { null, "null" },
        { 1.5, "1.5" },
        { new[] { 1, 2, 3 }, "[1,2,3]" },
        { new List<bool> { true, false }, "[true,false]" },
        { new List<List<int>> { new() { 32, 0 }, new() { 65 } }, "[[32,0],[65]]" },
        { new Dictionary<string, object> { ["z"] = 1, ["a"] = 2, ["m"] = 3 }, "{\"z\":1,\"a\":2,\"m\":3}" },
        { new Dictionary<string, object> { ["a"] = new Dictionary<string, object> { ["b"] = new List<object> { "c", 1, false } } }, "{\"a\":{\"b\":[\"c\",1,false]}}" },
    };

    public static TheoryData<string, string> Strings => new()
    {
        { "plain words", "\"plain words\"" },
        { "say \"hi\"", "\"say \\\"hi\\\"\"" },
        { "back\\slash", "\"back\\\\slash\"" },
        { "a/b", "\"a/b\"" },
        { "line\nfeed\rreturn\ttab", "\"line\\nfeed\\rreturn\\ttab\"" },
        { "\b\f", "\"\\b\\f\"" },
        { "\u0000\u0001\u001f", "\"\\u0000\\u0001\\u001f\"" },
        { "\u007f", "\"\u007f\"" },
        { "café ✓", "\"café ✓\"" },
        { "\ud83d\ude00", "\"\ud83d\ude00\"" },
        { "lone \ud83d end", "\"lone \\ud83d end\"" },
        { "\ude00 first", "\"\\ude00 first\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Writes_values_compactly(object? data, string expected) =>
        Assert.Equal(expected, JSONWriter.ConvertToJsonString(data, addQuoteEscapes: false));

    [Theory]
    [MemberData(nameof(Strings))]
    public void Escapes_what_json_requires(string text, string expected) =>
        Assert.Equal(expected, JSONWriter.ConvertToJsonString(text, addQuoteEscapes: false));

    [Fact]
    public void Writes_a_level_record_byte_for_byte()
    {
        var record = new Dictionary<string, object>
        {
            ["found_words"] = new List<string> { "RAT" },
            ["hint_indices"] = new List<object>
            {
                new Dictionary<string, object> { ["key"] = "RAT", ["value"] = new List<bool> { false, true, false } },
            },
            ["character_grid"] = new List<List<int>> { new() { 32, 32, 32 }, new() { 0, 0, 0 } },
            ["extra_words"] = 2,
        };

        Assert.Equal(
            """{"found_words":["RAT"],"hint_indices":[{"key":"RAT","value":[false,true,false]}],"character_grid":[[32,32,32],[0,0,0]],"extra_words":2}""",
            JSONWriter.ConvertToJsonString(record, addQuoteEscapes: false));
    }

    [Fact]
    public void Quote_escapes_make_the_text_fit_inside_a_json_string()
    {
        var data = new Dictionary<string, object> { ["name"] = "a\"b\\c" };

        var escaped = JSONWriter.ConvertToJsonString(data, addQuoteEscapes: true);

        // The value a"b\c is first written as a\"b\\c. Escaping each quote and backslash once more
        // gives a\\\"b\\\\c, and the structural quotes around name become \" as well.
        Assert.Equal("{\\\"name\\\":\\\"a\\\\\\\"b\\\\\\\\c\\\"}", escaped);
        // Placing the text between quotes and parsing it removes exactly one level of escaping, so
        // the parsed string must equal the output made without quote escapes.
        var wrapped = JSONNode.Parse("[\"" + escaped + "\"]");
        Assert.Equal(JSONWriter.ConvertToJsonString(data, addQuoteEscapes: false), wrapped![0].Value);
    }

    /// <summary>
    /// Each value sits inside a list, so the refusal has to come from the nested write too. The
    /// char 'x' is refused although the string "x" would be accepted.
    /// </summary>
    [Theory]
    [InlineData('x')]
    [InlineData(double.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Refuses_values_json_cannot_carry(object value) =>
        Assert.Throws<ArgumentException>(() => JSONWriter.ConvertToJsonString(new List<object> { value }, addQuoteEscapes: false));

    /// <summary>
    /// The integer key 1 is not turned into "1"; the whole call throws.
    /// </summary>
    [Fact]
    public void Refuses_keys_that_are_not_strings() =>
        Assert.Throws<ArgumentException>(() => JSONWriter.ConvertToJsonString(new Dictionary<int, object> { [1] = 2 }, addQuoteEscapes: false));
}
