using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lexiframe.Online;

/// <summary>
/// The one set of JSON rules of the online layer: records are plain classes whose public fields are
/// their JSON members, written compact in declared order with nulls kept, read by exact and then
/// case-insensitive name.
/// </summary>
internal static class OnlineJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        WriteIndented = false,
        // Bodies and logs keep readable text; nothing here is embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
