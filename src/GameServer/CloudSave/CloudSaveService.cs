/*
 * Checks cloud save requests and hands them to the store. Saving and loading put the key through
 * the same check with the same length limit, so a key accepted by one is accepted by the other.
 * The service keeps no state between calls beyond its store, size limit and clock.
 */
using System.Text;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Protocol;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.CloudSave;

/// <summary>One stored text value per user and key.</summary>
internal sealed class CloudSaveService(ICloudSaveStore store, int maxValueBytes, TimeProvider clock)
{
    public const int MaxKeyLength = 128;

    public async Task<CloudSaveStoredData> SaveAsync(string userId, CloudSaveRequest request, CancellationToken cancellationToken)
    {
        var key = Fields.Required(request.Key, "key", MaxKeyLength);
        var value = request.Value ?? throw new ApiException(ApiErrors.InvalidRequest.WithDetail("value is required."));
        // The limit counts encoded bytes, not characters: 600 times "é" is 1200 bytes and fails a
        // limit of 1000. A value of exactly the limit passes.
        if (Encoding.UTF8.GetByteCount(value) > maxValueBytes)
        {
            throw new ApiException(ApiErrors.ValueTooLarge.WithDetail($"value exceeds {maxValueBytes} bytes of UTF-8."));
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        await store.SaveAsync(userId, key, value, now, cancellationToken).ConfigureAwait(false);
        return new CloudSaveStoredData { Key = key, UpdatedAt = UtcTime.Format(now) };
    }

    public async Task<CloudSaveLoadData> LoadAsync(string userId, string? requestedKey, CancellationToken cancellationToken)
    {
        var key = Fields.Required(requestedKey, "key", MaxKeyLength);
        var entry = await store.LoadAsync(userId, key, cancellationToken).ConfigureAwait(false);
        // A key with nothing stored is a normal answer without a value, not an error.
        return entry is null ? new CloudSaveLoadData() : new CloudSaveLoadData { Value = entry.Value, UpdatedAt = UtcTime.Format(entry.UpdatedAt) };
    }
}
