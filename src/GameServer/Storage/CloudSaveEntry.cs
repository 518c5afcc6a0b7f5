namespace Quillmere.GameServer.Storage;

internal sealed record CloudSaveEntry(string Value, long UpdatedAt);
