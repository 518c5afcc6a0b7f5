using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmere.LevelGen.Content;

/// <summary>
/// The level catalog file: the game controller's <c>wordFile</c> and <c>packInfos</c>, as resource paths
/// (relative to the resources folder, without extension).
/// </summary>
internal sealed record Catalog(string WordFile, IReadOnlyList<CatalogPack> PackInfos)
{
    public const string ResourcePath = "Levels/catalog";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Every level file in game order.</summary>
    [JsonIgnore]
    public IEnumerable<string> LevelFiles => PackInfos.SelectMany(p => p.CategoryInfos).SelectMany(c => c.LevelFiles);

    public string ToJson() => JsonSerializer.Serialize(this, Options) + "\n";

    /// <summary>Parses a catalog; every key must be present with its type, and no other key may appear.</summary>
    public static Catalog Parse(string json) =>
        JsonSerializer.Deserialize<Catalog>(json, Options) ?? throw new JsonException("The catalog is null.");
}
