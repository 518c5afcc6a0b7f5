namespace Quillmere.GameServer.Storage;

internal sealed class CloudSaveStore(SqlDatabase database) : ICloudSaveStore
{
    private const string Upsert = """
        INSERT INTO cloud_saves (user_id, save_key, value, updated_at) VALUES (@user, @key, @value, @now)
        ON CONFLICT (user_id, save_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
        """;

    private const string Find = "SELECT value, updated_at FROM cloud_saves WHERE user_id = @user AND save_key = @key;";

    public async Task SaveAsync(string userId, string key, string value, long now, CancellationToken cancellationToken)
    {
        await using var lease = await database.WriteAsync(cancellationToken).ConfigureAwait(false);
        await lease.Command(Upsert).Bind("@user", userId).Bind("@key", key).Bind("@value", value).Bind("@now", now)
            .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<CloudSaveEntry?> LoadAsync(string userId, string key, CancellationToken cancellationToken)
    {
        await using var lease = await database.ReadAsync(cancellationToken).ConfigureAwait(false);
        await using var reader = await lease.Command(Find).Bind("@user", userId).Bind("@key", key)
            .ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new CloudSaveEntry(reader.GetString(0), reader.GetInt64(1))
            : null;
    }
}
