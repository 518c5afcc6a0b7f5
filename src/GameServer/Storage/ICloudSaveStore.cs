namespace Quillmere.GameServer.Storage;

/// <summary>One text value per user and key; the last write wins.</summary>
internal interface ICloudSaveStore
{
    Task SaveAsync(string userId, string key, string value, long now, CancellationToken cancellationToken);

    Task<CloudSaveEntry?> LoadAsync(string userId, string key, CancellationToken cancellationToken);
}
