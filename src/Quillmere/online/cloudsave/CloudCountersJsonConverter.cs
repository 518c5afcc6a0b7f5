using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Reads the snapshot's counters one by one, so a bad counter costs only itself: a value that is not a whole
/// number from 0 to <see cref="MaxCount"/> is left out with a warning, and counters that are not an object
/// read as none. The rest of the snapshot (coins, points, level) stays usable either way.
/// </summary>
internal sealed class CloudCountersJsonConverter : JsonConverter<Dictionary<string, long>>
{
    /// <summary>The ceiling of every local counter; a larger value can only be damage.</summary>
    public const long MaxCount = int.MaxValue;

    private const string Prefix = "QuillmereCloudSaveAdapter: ignored the cloud snapshot's ";

    public override Dictionary<string, long>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            Log.Warning(Prefix + "statistics: " + Describe(ref reader) + ", not an object.");
            reader.Skip();
            return null;
        }

        var counters = new Dictionary<string, long>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString() ?? "";
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var count) && count is >= 0 and <= MaxCount)
            {
                counters[key] = counters.TryGetValue(key, out var held) ? Math.Max(held, count) : count;
                continue;
            }

            Log.Warning(Prefix + "counter " + SaveRecordReader.Shown(key) + ": " + Describe(ref reader) + " is not a count.");
            reader.Skip();
        }

        return counters;
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<string, long> value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(value);
        writer.WriteStartObject();
        foreach (var (key, count) in value)
        {
            writer.WriteNumber(key, count);
        }

        writer.WriteEndObject();
    }

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => SaveRecordReader.Shown(Encoding.UTF8.GetString(reader.ValueSpan)),
        JsonTokenType.String => "text",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => "not a value",
    };
}
