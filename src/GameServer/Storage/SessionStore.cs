/*
 * Issues, looks up and revokes login sessions in the sessions table, leasing a connection from the
 * database for each call. CreateAsync hands back the raw token but stores its hash, while
 * FindAsync expects a hash, so a presented token must go through TokenHash.Of first. Revocation
 * deletes a user's rows and then sends a notice through the same lease, for the callbacks given to
 * WatchRevocationsAsync.
 */
namespace Quillmere.GameServer.Storage;

/// <summary>Opaque session tokens; the table keeps only their hashes.</summary>
internal sealed class SessionStore(SqlDatabase database) : ISessionStore
{
    /// <summary>Sessions this long past their expiry are deleted when a new one is issued.</summary>
    private const long RetainExpiredSeconds = 7 * 24 * 3600;

    private const string Insert = """
        INSERT INTO sessions (token_hash, user_id, created_at, expires_at) VALUES (@hash, @user, @now, @expires);
        DELETE FROM sessions WHERE expires_at < @limit;
        """;

    private const string Find = "SELECT user_id, expires_at FROM sessions WHERE token_hash = @hash;";

    private const string DeleteOfUser = "DELETE FROM sessions WHERE user_id = @user;";

    public async Task<string> CreateAsync(string userId, long now, long expiresAt, CancellationToken cancellationToken)
    {
        var token = RandomIds.Token();
        // A session lost to a crash of the database server only asks the player to sign in again.
        await using var lease = await database.WriteRelaxedAsync(cancellationToken).ConfigureAwait(false);
        // With now at 1,000,000 the limit is 395,200: a session that expired at 395,199 is
        // deleted, one at 395,200 stays.
        await lease.Command(Insert)
            .Bind("@hash", TokenHash.Of(token)).Bind("@user", userId).Bind("@now", now).Bind("@expires", expiresAt)
            .Bind("@limit", now - RetainExpiredSeconds)
            .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        return token;
    }

    public async Task<SessionRecord?> FindAsync(string tokenHash, CancellationToken cancellationToken)
    {
        await using var lease = await database.ReadAsync(cancellationToken).ConfigureAwait(false);
        await using var reader = await lease.Command(Find).Bind("@hash", tokenHash).ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        // An expired row that has not been purged is still returned, so whoever uses the record
        // must compare ExpiresAt with the time; null means no such hash.
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new SessionRecord(reader.GetString(0), reader.GetInt64(1))
            : null;
    }

    public async Task<int> RevokeUserAsync(string userId, CancellationToken cancellationToken)
    {
        await using var lease = await database.WriteAsync(cancellationToken).ConfigureAwait(false);
        // The count includes sessions already expired but not yet purged, and is zero for a user
        // without any.
        var count = await lease.Command(DeleteOfUser).Bind("@user", userId).ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        await database.NotifySessionsRevokedAsync(lease, userId, cancellationToken).ConfigureAwait(false);
        return count;
    }

    public Task WatchRevocationsAsync(Action<string> revoked, Action listening, Action interrupted, CancellationToken cancellationToken) =>
        database.WatchSessionRevocationsAsync(revoked, listening, interrupted, cancellationToken);
}
