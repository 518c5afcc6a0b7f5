using System.Collections.Concurrent;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.Auth;

/// <summary>
/// Resolves bearer tokens to users, remembering a found session by its token hash for a while
/// (<see cref="GameServerOptions.SessionCacheSeconds"/>) so that a player's calls do not each ask the
/// database. Expiry is checked on every call against the stored expiry. A session ended on this instance
/// is forgotten at once; one ended on another instance as soon as the database's notification arrives
/// (PostgreSQL). While the notifications are cut off, nothing remembered is trusted and every call asks the
/// database. Unknown tokens are never remembered, so a fresh session from any instance works everywhere.
/// A session issued here is remembered at once, so a player's first call after signing in needs no lookup.
/// </summary>
internal sealed class SessionCache(ISessionStore store, TimeProvider clock, int freshSeconds, int capacity = 100_000)
{
    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private volatile bool hearing;

    /// <summary>Counts the times sessions were forgotten, so an answer that a sign-out overtook is not kept.</summary>
    private long forgetting;

    /// <summary>Whether what is remembered may be used: caching is on and other instances' sign-outs are heard.</summary>
    private bool Trusted => freshSeconds > 0 && hearing;

    /// <summary>Raised after the sessions of a user ended on another instance were forgotten here.</summary>
    internal event Action<string>? RevokedElsewhere;

    private readonly TaskCompletionSource listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes once revocations from other instances are heard, or the first attempt to listen failed.</summary>
    public Task Listening => listening.Task;

    /// <summary>Keeps the cache in step with sessions ended on other instances, until cancelled.</summary>
    public Task WatchAsync(CancellationToken cancellationToken) =>
        store.WatchRevocationsAsync(
            userId =>
            {
                Forget(userId);
                RevokedElsewhere?.Invoke(userId);
            },
            () =>
            {
                ForgetAll();
                hearing = true;
                listening.TrySetResult();
            },
            () =>
            {
                hearing = false;
                ForgetAll();
                listening.TrySetResult();
            },
            cancellationToken);

    public async Task<SessionLookup> ResolveAsync(string? token, long now, CancellationToken cancellationToken)
    {
        if (token is null)
        {
            return new SessionLookup(null, ApiErrors.Unauthorized);
        }

        var hash = TokenHash.Of(token);
        var ticks = clock.GetUtcNow().UtcTicks;
        var trusted = Trusted;
        if (trusted && entries.TryGetValue(hash, out var entry) && ticks - entry.CheckedAtTicks < freshSeconds * TimeSpan.TicksPerSecond && ticks >= entry.CheckedAtTicks)
        {
            return Judge(entry.Session, now);
        }

        var generation = Interlocked.Read(ref forgetting);
        var session = await store.FindAsync(hash, cancellationToken).ConfigureAwait(false);
        if (session is null)
        {
            entries.TryRemove(hash, out _);
            return new SessionLookup(null, ApiErrors.InvalidSession);
        }

        if (trusted && now < session.ExpiresAt)
        {
            Remember(hash, session, ticks, generation);
        }

        return Judge(session, now);
    }

    /// <summary>Issues a session in the database and remembers it.</summary>
    public async Task<string> CreateAsync(string userId, long now, long expiresAt, CancellationToken cancellationToken)
    {
        var generation = Interlocked.Read(ref forgetting);
        var token = await store.CreateAsync(userId, now, expiresAt, cancellationToken).ConfigureAwait(false);
        if (Trusted)
        {
            Remember(TokenHash.Of(token), new SessionRecord(userId, expiresAt), clock.GetUtcNow().UtcTicks, generation);
        }

        return token;
    }

    /// <summary>Ends every session of the user in the database and forgets them here.</summary>
    public async Task<int> RevokeUserAsync(string userId, CancellationToken cancellationToken)
    {
        var count = await store.RevokeUserAsync(userId, cancellationToken).ConfigureAwait(false);
        Forget(userId);
        return count;
    }

    private void Remember(string hash, SessionRecord session, long ticks, long generation)
    {
        if (entries.Count >= capacity)
        {
            entries.Clear();
        }

        entries[hash] = new Entry(session, ticks);
        // A sign-out heard while the database answered may have ended this very session: do not keep it.
        if (Interlocked.Read(ref forgetting) != generation)
        {
            entries.TryRemove(hash, out _);
        }
    }

    private void ForgetAll()
    {
        Interlocked.Increment(ref forgetting);
        entries.Clear();
    }

    private void Forget(string userId)
    {
        Interlocked.Increment(ref forgetting);
        foreach (var pair in entries)
        {
            if (pair.Value.Session.UserId == userId)
            {
                entries.TryRemove(pair);
            }
        }
    }

    private static SessionLookup Judge(SessionRecord session, long now) =>
        now >= session.ExpiresAt
            ? new SessionLookup(null, ApiErrors.SessionExpired)
            : new SessionLookup(session.UserId, null);

    private readonly record struct Entry(SessionRecord Session, long CheckedAtTicks);
}
