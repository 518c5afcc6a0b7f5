using System.Globalization;
using kestrix;

namespace Lexiframe;

/// <summary>
/// Reads a saved record strictly where the lenient node reader would quietly default: a member that is
/// present with the wrong kind of value, a number that is not whole or out of its range, is noted as a
/// problem. Missing members are no problem; older records lack some of them.
/// </summary>
internal sealed class SaveRecordReader
{
    private const int ShownProblems = 6;
    private const int ShownValueLength = 24;

    private readonly List<string> problems = [];

    public bool HasProblems => problems.Count > 0;

    /// <summary>The problems for a log line: the first few, and how many more there were.</summary>
    public string Summary => problems.Count <= ShownProblems
        ? string.Join("; ", problems)
        : string.Join("; ", problems.Take(ShownProblems)) + $"; and {problems.Count - ShownProblems} more";

    public void Add(string problem) => problems.Add(problem);

    /// <summary>A whole number within [min, max]: out of range it is clamped, of another kind it reads as <paramref name="fallback"/>.</summary>
    public int ReadInt(JSONNode record, string key, int min, int max, int fallback, string where = "")
    {
        var node = record[key];
        if (node.IsMissing)
        {
            return fallback;
        }

        if (!TryWhole(node, out var value, out var whole))
        {
            Add($"{where}{key} is {Describe(node)}, not a number; read as {fallback}");
            return fallback;
        }

        var clamped = (int)Math.Clamp(value, min, max);
        if (!whole)
        {
            Add($"{where}{key} {Shown(node)} is not a whole number; read as {clamped}");
        }
        else if (clamped != value)
        {
            Add($"{where}{key} {Shown(node)} is out of range; read as {clamped}");
        }

        return clamped;
    }

    /// <summary>The array under the key; a present member of another kind is a problem and reads as empty.</summary>
    public JSONArray ReadArray(JSONNode record, string key, string where = "")
    {
        var node = record[key];
        if (!node.IsMissing && node.Kind != JSONNodeKind.Array)
        {
            Add($"{where}{key} is {Describe(node)}, not an array");
        }

        return node.AsArray;
    }

    /// <summary>True for a JSON number; <paramref name="whole"/> tells whether it had no fraction.</summary>
    public static bool TryWhole(JSONNode node, out long value, out bool whole)
    {
        value = 0;
        whole = false;
        if (node.Kind != JSONNodeKind.Number)
        {
            return false;
        }

        if (long.TryParse(node.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            whole = true;
            return true;
        }

        // Beyond the range of long: still whole, and clamped by the caller.
        var number = node.AsDouble;
        value = node.AsLong;
        whole = Math.Truncate(number) == number;
        return true;
    }

    public static string Describe(JSONNode node) => node.Kind switch
    {
        JSONNodeKind.String => "text",
        JSONNodeKind.Number => "a number",
        JSONNodeKind.Boolean => "a boolean",
        JSONNodeKind.Null => "null",
        JSONNodeKind.Array => "an array",
        JSONNodeKind.Object => "an object",
        _ => "missing",
    };

    /// <summary>A text from the file as it may appear in a log line: short, on one line, whatever the file holds.</summary>
    public static string Shown(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = text.Length <= ShownValueLength ? text : text[..ShownValueLength] + "...";
        return string.Create(shown.Length, shown, static (span, source) =>
        {
            for (var index = 0; index < source.Length; index++)
            {
                span[index] = char.IsControl(source[index]) || char.IsSurrogate(source[index]) ? '?' : source[index];
            }
        });
    }

    private static string Shown(JSONNode node) => Shown(node.Value);
}
