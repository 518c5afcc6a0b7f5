namespace Quillmere.GameServer.Storage;

/// <summary>Server sessions by the hash of their bearer token.</summary>
internal interface ISessionStore
{
    /// <summary>Issues a session and answers its token; only the token's hash is kept.</summary>
    Task<string> CreateAsync(string userId, long now, long expiresAt, CancellationToken cancellationToken);

    Task<SessionRecord?> FindAsync(string tokenHash, CancellationToken cancellationToken);

    /// <summary>Ends every session of the user and tells the other instances; answers how many there were.</summary>
    Task<int> RevokeUserAsync(string userId, CancellationToken cancellationToken);

    /// <summary>
    /// Hears, until cancelled, the users whose sessions another instance ended (<paramref name="revoked"/>).
    /// <paramref name="interrupted"/> comes first once the feed is listening, and again whenever it was cut
    /// and something may have been missed. A database only one process uses has nothing to hear.
    /// </summary>
    Task WatchRevocationsAsync(Action<string> revoked, Action interrupted, CancellationToken cancellationToken);
}
