using System.Text.Json.Serialization;

namespace Quillmere.Engine.Storage;

[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext
{
}
