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
    /// <paramref name="listening"/> comes when the feed starts hearing everything, <paramref name="interrupted"/>
    /// when it was cut and may miss some until the next <paramref name="listening"/>. A database that only
    /// one process uses has nothing to hear: it is listening from the start.
    /// </summary>
    Task WatchRevocationsAsync(Action<string> revoked, Action listening, Action interrupted, CancellationToken cancellationToken);
}
