using System.Text.Json.Serialization;

namespace Lexiframe.Online;

/// <summary>
/// The shipped configuration resource's reader, generated at build time so the first frame does not set up a
/// reflection reader for one small file. The rules of <see cref="OnlineJson"/>: fields included, names in any case.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(GoogleSdkLocalConfig))]
internal sealed partial class GoogleSdkLocalConfigJsonContext : JsonSerializerContext;
