using System.Globalization;
using System.Text;

namespace Quillmere.Testing.Fuzzing;

/// <summary>
/// Damages valid samples the way files and answers get damaged: bytes changed, cut off, dropped or
/// repeated, hostile tokens spliced in (huge and negative numbers, lone surrogates, NUL, deep nesting).
/// One seed gives one sequence of inputs, so a failure can be replayed from the seed and the case number.
/// </summary>
public sealed class SeededMutator(int seed)
{
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", "\"", "\\", ":", ",", " ", "\n", "\0", "-", ".", "e", "u", "0", "1", "9",
        "null", "true", "false", "\"\"", "{}", "[]", "-1", "0.5", "1e400", "-1e400", "1e-400", "2147483647", "2147483648",
        "-2147483649", "9223372036854775808", "99999999999999999999999999", "NaN", "Infinity",
        "\\ud800", "\\udc00", "\\u0000", "\\uffff", "\\ud83c\\udf89", "\ud800", "\udc00", "\uFEFF", "\u00e9", "\u6f22", "\"lots\"",
    ];

    private readonly Random random = new(seed);

    public int Seed => seed;

    /// <summary>One to four mutations of <paramref name="sample"/>.</summary>
    public string Mutate(string sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        var text = new StringBuilder(sample);
        var count = 1 + random.Next(4);
        for (var step = 0; step < count; step++)
        {
            MutateOnce(text);
        }

        return text.ToString();
    }

    /// <summary>The UTF-8 bytes of a mutated sample, sometimes with bytes that are not UTF-8 at all.</summary>
    public byte[] MutateBytes(string sample)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(Mutate(sample)));
        if (random.Next(3) == 0 && bytes.Count > 0)
        {
            byte[] invalid = [0xFF, 0xFE, 0xC0, 0x80, 0xED, 0xA0, 0x80, 0xF8, 0x00];
            bytes.Insert(random.Next(bytes.Count + 1), invalid[random.Next(invalid.Length)]);
        }

        return [.. bytes];
    }

    public int Next(int maxValue) => random.Next(maxValue);

    private void MutateOnce(StringBuilder text)
    {
        var at = text.Length == 0 ? 0 : random.Next(text.Length);
        switch (random.Next(9))
        {
            case 0:
                if (text.Length > 0)
                {
                    text[at] = Tokens[random.Next(Tokens.Length)][0];
                }

                break;
            case 1:
                text.Insert(at, Tokens[random.Next(Tokens.Length)]);
                break;
            case 2:
                text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(8)));
                break;
            case 3:
                text.Length = at;
                break;
            case 4:
                var length = Math.Min(text.Length - at, 1 + random.Next(32));
                text.Insert(at, text.ToString(at, length));
                break;
            case 5:
                ReplaceNumber(text);
                break;
            case 6:
                var depth = 1 + random.Next(random.Next(2) == 0 ? 64 : 5000);
                var open = random.Next(2) == 0 ? '[' : '{';
                var nested = new string(open, depth) + (random.Next(2) == 0 ? new string(open == '[' ? ']' : '}', depth) : "");
                text.Insert(at, nested);
                break;
            case 7:
                ReplaceString(text);
                break;
            default:
                if (text.Length > 0)
                {
                    text[at] = (char)random.Next(0x20, 0x7F);
                }

                break;
        }
    }

    /// <summary>A number in the text becomes an extreme one.</summary>
    private void ReplaceNumber(StringBuilder text)
    {
        var value = text.ToString();
        var starts = Enumerable.Range(0, value.Length).Where(index => char.IsAsciiDigit(value[index]) && (index == 0 || !char.IsAsciiDigit(value[index - 1]))).ToList();
        if (starts.Count == 0)
        {
            return;
        }

        var start = starts[random.Next(starts.Count)];
        var end = start;
        while (end < value.Length && char.IsAsciiDigit(value[end]))
        {
            end++;
        }

        string[] extremes = ["-5", "0", "2147483647", "2147483648", "-2147483648", "4294967296", "1e400", "12.5", "-0", "1E9", "99999999999999999999", "0x10", "7x7"];
        text.Remove(start, end - start).Insert(start, random.Next(4) == 0
            ? random.Next().ToString(CultureInfo.InvariantCulture)
            : extremes[random.Next(extremes.Length)]);
    }

    /// <summary>The inside of a quoted string becomes a hostile one: empty, huge, or with escapes the reader must survive.</summary>
    private void ReplaceString(StringBuilder text)
    {
        var value = text.ToString();
        var quotes = Enumerable.Range(0, value.Length).Where(index => value[index] == '"').ToList();
        if (quotes.Count < 2)
        {
            return;
        }

        var pair = random.Next(quotes.Count / 2) * 2;
        var (open, close) = (quotes[pair], quotes[pair + 1]);
        string[] hostile = ["", "\\ud800", "x\\udc00y", "\\u0000", "\\\"", "\\", new string('A', 4096), "\u0000", "\\n\\t\\b", "1", "coins", "0"];
        text.Remove(open + 1, close - open - 1).Insert(open + 1, hostile[random.Next(hostile.Length)]);
    }
}
