namespace Quillmere.GameServer.Storage;

/// <summary>Server sessions by the hash of their bearer token.</summary>
internal interface ISessionStore
{
    /// <summary>Issues a session and answers its token; only the token's hash is kept.</summary>
    Task<string> CreateAsync(string userId, long now, long expiresAt, CancellationToken cancellationToken);

    Task<SessionRecord?> FindAsync(string tokenHash, CancellationToken cancellationToken);

    /// <summary>Ends every session of the user; answers how many there were.</summary>
    Task<int> RevokeUserAsync(string userId, CancellationToken cancellationToken);
}
