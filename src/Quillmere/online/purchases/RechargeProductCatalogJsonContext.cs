using System.Text.Json.Serialization;

namespace Lexiframe.Online;

/// <summary>
/// The catalog resource's reader, generated at build time: read by reflection, this one small file cost the
/// first frame about a tenth of a second of setting up. Same rules as before: fields included, names in any
/// case, enums by name (or number).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(RechargeProductCatalogConfig))]
internal sealed partial class RechargeProductCatalogJsonContext : JsonSerializerContext;
