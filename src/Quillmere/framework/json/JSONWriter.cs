using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;

namespace kestrix;

/// <summary>
/// Writes maps, lists, strings, booleans and numbers as compact JSON: no spaces or line breaks, map
/// entries in insertion order. The save file depends on this exact form.
/// </summary>
public static class JSONWriter
{
    /// <summary>Characters a string cannot hold as they are: quotation mark, backslash, controls and surrogates (a pair is kept, a lone one escaped).</summary>
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        [.. Enumerable.Range(0, ' ').Select(static code => (char)code), '"', '\\', .. Enumerable.Range(0xD800, 0x800).Select(static code => (char)code)]);

    /// <summary>
    /// Converts <paramref name="data"/> to JSON text. With <paramref name="addQuoteEscapes"/> the text is
    /// escaped once more (every quotation mark and backslash preceded by a backslash), ready to be placed
    /// inside a quoted JSON string.
    /// </summary>
    /// <exception cref="ArgumentException">The data holds a value of a kind JSON cannot carry.</exception>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes)
    {
        var builder = new StringBuilder();
        Write(builder, data);
        if (!addQuoteEscapes)
        {
            return builder.ToString();
        }

        var json = builder.ToString();
        builder.Clear();
        foreach (var character in json)
        {
            if (character is '"' or '\\')
            {
                builder.Append('\\');
            }

            builder.Append(character);
        }

        return builder.ToString();
    }

    /// <summary>Appends the text <see cref="ConvertToJsonString"/> gives without quote escapes, for a caller that keeps its builder.</summary>
    /// <exception cref="ArgumentException">The data holds a value of a kind JSON cannot carry.</exception>
    public static void Append(StringBuilder builder, object? data)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Write(builder, data);
    }

    private static void Write(StringBuilder builder, object? value)
    {
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case string text:
                WriteString(builder, text);
                break;
            case IJSONWritable writable:
                writable.WriteJson(builder);
                break;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                break;
            case int or long or short or sbyte or byte or ushort or uint or ulong:
                builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case double or float when double.IsFinite(Convert.ToDouble(value, CultureInfo.InvariantCulture)):
                builder.Append(((IFormattable)value).ToString("R", CultureInfo.InvariantCulture));
                break;
            case IDictionary map:
                WriteMap(builder, map);
                break;
            case IEnumerable list:
                WriteList(builder, list);
                break;
            default:
                throw new ArgumentException($"Cannot write a value of type {value.GetType().Name} as JSON: {value}.", nameof(value));
        }
    }

    private static void WriteMap(StringBuilder builder, IDictionary map)
    {
        builder.Append('{');
        var first = true;
        foreach (DictionaryEntry entry in map)
        {
            if (entry.Key is not string key)
            {
                throw new ArgumentException($"JSON object keys must be strings, not {entry.Key.GetType().Name}.", nameof(map));
            }

            if (!first)
            {
                builder.Append(',');
            }

            first = false;
            WriteString(builder, key);
            builder.Append(':');
            Write(builder, entry.Value);
        }

        builder.Append('}');
    }

    private static void WriteList(StringBuilder builder, IEnumerable list)
    {
        builder.Append('[');
        var first = true;
        foreach (var element in list)
        {
            if (!first)
            {
                builder.Append(',');
            }

            first = false;
            Write(builder, element);
        }

        builder.Append(']');
    }

    /// <summary>Writes <paramref name="text"/> as a JSON string, quoted and escaped.</summary>
    public static void WriteString(StringBuilder builder, string text)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(text);
        builder.Append('"');
        var plain = text.AsSpan().IndexOfAny(Escaped);
        if (plain < 0)
        {
            builder.Append(text).Append('"');
            return;
        }

        builder.Append(text, 0, plain);
        for (var index = plain; index < text.Length; index++)
        {
            var character = text[index];
            switch (character)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default:
                    if (character < ' ' || IsLoneSurrogate(text, index))
                    {
                        // A lone surrogate cannot be stored as UTF-8; the escape keeps it.
                        builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)character:x4}");
                    }
                    else
                    {
                        builder.Append(character);
                    }

                    break;
            }
        }

        builder.Append('"');
    }

    /// <summary>Writes a whole number as the writer writes numbers.</summary>
    public static void WriteNumber(StringBuilder builder, long number)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append(CultureInfo.InvariantCulture, $"{number}");
    }

    public static void WriteBool(StringBuilder builder, bool flag)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append(flag ? "true" : "false");
    }

    private static bool IsLoneSurrogate(string text, int index)
    {
        var character = text[index];
        if (char.IsHighSurrogate(character))
        {
            return index + 1 >= text.Length || !char.IsLowSurrogate(text[index + 1]);
        }

        return char.IsLowSurrogate(character) && (index == 0 || !char.IsHighSurrogate(text[index - 1]));
    }
}
