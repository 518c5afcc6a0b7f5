using System.Text;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Protocol;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.CloudSave;

/// <summary>One stored text value per user and key.</summary>
internal sealed class CloudSaveService(Database database, int maxValueBytes, TimeProvider clock)
{
    public const int MaxKeyLength = 128;

    public async Task<CloudSaveStoredData> SaveAsync(string userId, CloudSaveRequest request, CancellationToken cancellationToken)
    {
        var key = Fields.Required(request.Key, "key", MaxKeyLength);
        var value = request.Value ?? throw new ApiException(ApiErrors.InvalidRequest.WithDetail("value is required."));
        if (Encoding.UTF8.GetByteCount(value) > maxValueBytes)
        {
            throw new ApiException(ApiErrors.ValueTooLarge.WithDetail($"value exceeds {maxValueBytes} bytes of UTF-8."));
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var upsert = connection.Command(
            """
            INSERT INTO cloud_saves (user_id, save_key, value, updated_at) VALUES ($user, $key, $value, $now)
            ON CONFLICT (user_id, save_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
            """)
            .With("$user", userId).With("$key", key).With("$value", value).With("$now", now);
        await upsert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        return new CloudSaveStoredData { Key = key, UpdatedAt = UtcTime.Format(now) };
    }

    public async Task<CloudSaveLoadData> LoadAsync(string userId, string? requestedKey, CancellationToken cancellationToken)
    {
        var key = Fields.Required(requestedKey, "key", MaxKeyLength);
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var find = connection.Command("SELECT value, updated_at FROM cloud_saves WHERE user_id = $user AND save_key = $key;")
            .With("$user", userId).With("$key", key);
        await using var reader = await find.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new CloudSaveLoadData { Value = reader.GetString(0), UpdatedAt = UtcTime.Format(reader.GetInt64(1)) }
            : new CloudSaveLoadData();
    }
}
