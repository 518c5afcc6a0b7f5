using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmere.LevelGen.Daily;

/// <summary>The daily index file ("Daily/daily.json"): the first puzzle's date and the level files by day.</summary>
internal sealed record DailyIndex(string FirstDate, IReadOnlyList<string> LevelFiles)
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options) + "\n";

    /// <summary>Parses an index; both keys must be present with their types, and no other key may appear.</summary>
    public static DailyIndex Parse(string json) =>
        JsonSerializer.Deserialize<DailyIndex>(json, Options) ?? throw new JsonException("The daily index is null.");
}
