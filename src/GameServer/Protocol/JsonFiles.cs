using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quillmere.GameServer.Protocol;

internal static class JsonFiles
{
    /// <summary>Reads one JSON file of the server's own configuration, failing with a message that names it.</summary>
    public static T Read<T>(string path, JsonTypeInfo<T> typeInfo, string what)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), typeInfo)
                ?? throw new InvalidOperationException($"The {what} '{path}' is empty.");
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The {what} '{path}' cannot be read: {error.Message}", error);
        }
    }
}
