using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Storage;

/// <summary>Opaque session tokens; the table keeps only their hashes.</summary>
internal sealed class SessionStore(Database database)
{
    /// <summary>Sessions this long past their expiry are deleted when a new one is issued.</summary>
    private const long RetainExpiredSeconds = 7 * 24 * 3600;

    public async Task<string> CreateAsync(string userId, long now, long expiresAt, CancellationToken cancellationToken)
    {
        var token = RandomIds.Token();
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = connection.BeginTransaction();
        await using (var insert = connection.Command(
            "INSERT INTO sessions (token_hash, user_id, created_at, expires_at) VALUES ($hash, $user, $now, $expires);", transaction)
            .With("$hash", TokenHash.Of(token)).With("$user", userId).With("$now", now).With("$expires", expiresAt))
        {
            await insert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await using (var prune = connection.Command("DELETE FROM sessions WHERE expires_at < $limit;", transaction)
            .With("$limit", now - RetainExpiredSeconds))
        {
            await prune.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return token;
    }

    public async Task<SessionLookup> ResolveAsync(string? token, long now, CancellationToken cancellationToken)
    {
        if (token is null)
        {
            return new SessionLookup(null, ApiErrors.Unauthorized);
        }

        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var find = connection.Command("SELECT user_id, expires_at FROM sessions WHERE token_hash = $hash;")
            .With("$hash", TokenHash.Of(token));
        await using var reader = await find.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return new SessionLookup(null, ApiErrors.InvalidSession);
        }

        return now >= reader.GetInt64(1)
            ? new SessionLookup(null, ApiErrors.SessionExpired)
            : new SessionLookup(reader.GetString(0), null);
    }
}
