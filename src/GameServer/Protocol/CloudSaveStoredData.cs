namespace Quillmere.GameServer.Protocol;

/// <summary>Answer of a save: the client ignores it, a person reading the wire does not.</summary>
internal sealed class CloudSaveStoredData
{
    public string Key { get; init; } = "";

    public string UpdatedAt { get; init; } = "";
}
