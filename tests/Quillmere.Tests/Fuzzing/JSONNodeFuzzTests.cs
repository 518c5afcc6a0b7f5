/*
 * Feeds mutated and extremely nested JSON to the reader, both in full and with containers deferred
 * below a given depth. ReadEverything visits a tree with its own stack and works at any depth.
 * ToPlain and Detach turn a tree into ordinary dictionaries, lists and values, which AssertSame
 * compares. These three recurse, so the mutation tests call them only on trees within
 * RoundTripDepth.
 */
using kestrix;
using Quillmere.Testing.Fuzzing;

namespace Quillmere.Tests.Fuzzing;

/// <summary>
/// The lenient reader on damaged text: it fails only with its own parse error, every value it gives can be
/// read in every way without throwing, and what it read is written and read back unchanged.
/// </summary>
public sealed class JSONNodeFuzzTests
{
    /// <summary>
    /// Deepest tree given to the recursive helpers; beyond it a tree is only walked, so that the
    /// test itself does not exhaust the stack.
    /// </summary>
    private const int RoundTripDepth = 200;

    [Fact]
    public void Damaged_json_fails_only_with_a_parse_error_and_what_parses_reads_and_round_trips() =>
        FuzzRun.ForEachMutation(FuzzSamples.JsonTexts, FuzzRun.Cases(4000), static text =>
        {
            JSONNode? node;
            try
            {
                node = JSONNode.Parse(text);
            }
            catch (JSONParseException)
            {
                return;
            }

            if (node is null)
            {
                return;
            }

            // Runs before the depth check, so trees too deep for the round trip are still read in
            // full.
            var depth = ReadEverything(node);
            if (depth <= RoundTripDepth)
            {
                var plain = ToPlain(node);
                var written = JSONWriter.ConvertToJsonString(plain, addQuoteEscapes: false);
                var reread = JSONNode.Parse(written);
                Assert.NotNull(reread);
                AssertSame(plain, ToPlain(reread));
            }
        });

    [Fact]
    public void Deferring_containers_fails_on_the_same_texts_and_reads_the_same_values() =>
        FuzzRun.ForEachMutation(FuzzSamples.JsonTexts, FuzzRun.Cases(1500), static text =>
        {
            string? failure = null;
            JSONNode? node = null;
            try
            {
                node = JSONNode.Parse(text);
            }
            catch (JSONParseException exception)
            {
                failure = exception.Message;
            }

            // Several depths move the point where deferring starts, so the same damage falls
            // inside a deferred container in one pass and outside it in another.
            foreach (var depth in new[] { 2, 3, 4 })
            {
                if (failure is not null)
                {
                    // The message must match as well: deferring may not hide an error until the
                    // container is opened, nor report another one.
                    Assert.Equal(failure, Assert.Throws<JSONParseException>(() => JSONNode.Parse(text, depth)).Message);
                    continue;
                }

                var deferred = JSONNode.Parse(text, depth);
                if (node is null || ReadEverything(node) > RoundTripDepth)
                {
                    // For a null or very deep result, only whether both readers gave a tree is
                    // compared.
                    Assert.Equal(node is null, deferred is null);
                    continue;
                }

                // Detach comes first on purpose of order: the next line reads the same tree again,
                // so reading through detached containers must leave it intact.
                AssertSame(ToPlain(node), Detach(deferred!));
                AssertSame(ToPlain(node), ToPlain(deferred!));
            }
        });

    [Theory]
    [InlineData(100_000)]
    [InlineData(1_000_000)]
    public void Deep_nesting_neither_overflows_the_stack_nor_fails_to_close(int depth)
    {
        var text = new string('[', depth) + new string(']', depth);

        var node = JSONNode.Parse(text);

        // Each bracket pair adds one level and the root counts as 1, so "[[]]" gives 2 and this
        // text gives exactly its depth.
        Assert.Equal(depth, ReadEverything(node!));
        Assert.Equal(depth, ReadEverything(JSONNode.Parse(text, 3)!));
        // Dropping the last character leaves the outermost array open, which must be an error at
        // parsing time with deferring too.
        Assert.Throws<JSONParseException>(() => JSONNode.Parse(text[..^1]));
        Assert.Throws<JSONParseException>(() => JSONNode.Parse(text[..^1], 3));
    }

    /// <summary>Reads every node every way, without recursion; returns the depth.</summary>
    private static int ReadEverything(JSONNode root)
    {
        var deepest = 0;
        var pending = new Stack<(JSONNode Node, int Depth)>();
        pending.Push((root, 1));
        while (pending.Count > 0)
        {
            var (node, depth) = pending.Pop();
            deepest = Math.Max(deepest, depth);
            // The values are discarded; the getters are called on each kind of node, fitting or
            // not, because an exception from one of them fails the test.
            _ = (node.Value, node.AsInt, node.AsLong, node.AsDouble, node.AsFloat, node.AsBool, node.Count, node.AsArray.Count, node.AsObject.Count);
            // A missing name and indexes out of range must give a node that can itself be read,
            // not null or an exception.
            _ = (node["missing"].AsInt, node[-1].Value, node[int.MaxValue].AsBool, node.HasKey(""));
            switch (node)
            {
                case JSONObject members:
                    foreach (var (key, value) in members)
                    {
                        // Looking a member up must give the very instance that enumeration gave,
                        // not an equal copy.
                        Assert.Same(members[key], value);
                        pending.Push((value, depth + 1));
                    }

                    break;
                case JSONArray elements:
                    foreach (var element in elements)
                    {
                        pending.Push((element, depth + 1));
                    }

                    break;
                default:
                    Assert.True(node.Kind is JSONNodeKind.String or JSONNodeKind.Number or JSONNodeKind.Boolean or JSONNodeKind.Null);
                    // Holds for text and numbers alike, so digits too large for a double may not
                    // come out as infinity.
                    Assert.False(double.IsNaN(node.AsDouble) || double.IsInfinity(node.AsDouble));
                    break;
            }
        }

        return deepest;
    }

    /// <summary>The tree with every container read through <see cref="JSONNode.Detached"/> on the way down, as a one-off reader takes it.</summary>
    private static object? Detach(JSONNode node) => node.Detached() switch
    {
        JSONObject members => members.ToDictionary(static member => member.Key, static member => Detach(member.Value)),
        JSONArray elements => elements.Select(Detach).ToList(),
        var other => ToPlain(other),
    };

    /// <summary>Equal trees; numbers by value, so -0 and 0, or 1E3 and 1000, are one number.</summary>
    private static void AssertSame(object? expected, object? actual)
    {
        switch (expected)
        {
            case Dictionary<string, object?> members:
                var other = Assert.IsType<Dictionary<string, object?>>(actual);
                // Compares the names in sequence, so a member that is lost, added or moved fails
                // here before the values are looked at.
                Assert.Equal(members.Keys, other.Keys);
                foreach (var (key, value) in members)
                {
                    AssertSame(value, other[key]);
                }

                break;
            case List<object?> elements:
                var list = Assert.IsType<List<object?>>(actual);
                Assert.Equal(elements.Count, list.Count);
                for (var index = 0; index < elements.Count; index++)
                {
                    AssertSame(elements[index], list[index]);
                }

                break;
            case long or double:
                // A number may change type on the way: "1E3" is no whole-number text and becomes
                // the double 1000, is written, and may come back as the long 1000. Both are
                // compared as doubles.
                Assert.True(actual is long or double, $"{actual} is not a number");
                Assert.Equal(Convert.ToDouble(expected, System.Globalization.CultureInfo.InvariantCulture), Convert.ToDouble(actual, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }

    /// <summary>
    /// Whole numbers are tried as long first, which keeps digits a double would round. Fractions,
    /// exponents and values beyond the range of long fall through to double.
    /// </summary>
    private static object? ToPlain(JSONNode node) => node switch
    {
        JSONObject members => members.ToDictionary(static member => member.Key, static member => ToPlain(member.Value)),
        JSONArray elements => elements.Select(ToPlain).ToList(),
        _ => node.Kind switch
        {
            JSONNodeKind.Number when long.TryParse(node.Value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var whole) => whole,
            JSONNodeKind.Number => node.AsDouble,
            JSONNodeKind.Boolean => node.AsBool,
            JSONNodeKind.Null => null,
            _ => node.Value,
        },
    };
}
