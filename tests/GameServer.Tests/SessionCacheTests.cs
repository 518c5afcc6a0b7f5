/*
 * Runs a SessionCache over an in-memory store that counts lookups, so a test can tell an answer
 * from memory from one that asked the store. StartAsync starts the cache's watch, which hands the
 * fake store three callbacks; the tests call these to play a revocation, a loss of notifications
 * or their return. Time comes in two forms: the now argument decides whether a session has
 * expired, the manual clock how long a remembered one may be trusted.
 */
using Quillmere.GameServer.Auth;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.Tests;

/// <summary>The session cache: what it may answer without the database, and when it must ask again.</summary>
public sealed class SessionCacheTests
{
    private const long Now = 1_000_000;

    [Fact]
    public async Task A_remembered_session_is_answered_from_memory_but_its_expiry_is_checked_on_every_call()
    {
        var (cache, store, _) = await StartAsync();
        // Rows are keyed by the token's hash, since that is what FindAsync is asked for.
        store.Sessions[TokenHash.Of("t")] = new SessionRecord("u1", Now + 10);

        var first = await cache.ResolveAsync("t", Now, CancellationToken.None);
        var second = await cache.ResolveAsync("t", Now + 5, CancellationToken.None);
        // The expiry second itself is too late: with expiry at Now + 10, the call at Now + 5
        // succeeds and this one fails.
        var expired = await cache.ResolveAsync("t", Now + 10, CancellationToken.None);

        Assert.Equal("u1", first.UserId);
        Assert.Equal("u1", second.UserId);
        Assert.Equal("session_expired", expired.Error?.Message);
        Assert.Equal(1, store.Lookups);
    }

    [Theory]
    [InlineData("revoked elsewhere")]
    [InlineData("notifications cut off")]
    [InlineData("trust ran out")]
    public async Task A_remembered_session_is_looked_up_again(string why)
    {
        var (cache, store, clock) = await StartAsync();
        store.Sessions[TokenHash.Of("t")] = new SessionRecord("u1", Now + 3600);
        await cache.ResolveAsync("t", Now, CancellationToken.None);
        // With the row gone a lookup can only end in invalid_session, so an answer of u1 would
        // show that memory was still used.
        store.Sessions.Clear();

        switch (why)
        {
            case "revoked elsewhere":
                store.Revoked!("u1");
                break;
            case "notifications cut off":
                store.Interrupted!();
                break;
            default:
                // Equals freshSeconds in StartAsync. The now argument below does not move, so the
                // session has not expired; only the trust in the remembered copy has run out.
                clock.Advance(TimeSpan.FromSeconds(60));
                break;
        }

        var answer = await cache.ResolveAsync("t", Now, CancellationToken.None);

        Assert.Equal("invalid_session", answer.Error?.Message);
        Assert.Equal(2, store.Lookups);
    }

    [Fact]
    public async Task While_notifications_are_cut_off_every_call_asks_the_database_until_they_are_heard_again()
    {
        var (cache, store, _) = await StartAsync();
        store.Sessions[TokenHash.Of("t")] = new SessionRecord("u1", Now + 3600);
        store.Interrupted!();

        await cache.ResolveAsync("t", Now, CancellationToken.None);
        await cache.ResolveAsync("t", Now, CancellationToken.None);
        store.Listening!();
        await cache.ResolveAsync("t", Now, CancellationToken.None);
        await cache.ResolveAsync("t", Now, CancellationToken.None);

        // Two calls while cut off cost a lookup each, the first call after Listening costs the
        // third, and the last is answered from memory.
        Assert.Equal(3, store.Lookups);
    }

    [Fact]
    public async Task A_session_issued_here_needs_no_lookup_at_its_first_call()
    {
        var (cache, store, _) = await StartAsync();

        var token = await cache.CreateAsync("u1", Now, Now + 3600, CancellationToken.None);
        var answer = await cache.ResolveAsync(token, Now, CancellationToken.None);

        Assert.Equal("u1", answer.UserId);
        // The fake's CreateAsync does not count as a lookup, so zero means that the cache
        // remembered the session as it issued it.
        Assert.Equal(0, store.Lookups);
    }

    [Fact]
    public async Task A_sign_out_heard_while_the_database_answered_is_not_undone_by_the_answer()
    {
        var (cache, store, _) = await StartAsync();
        store.Sessions[TokenHash.Of("t")] = new SessionRecord("u1", Now + 3600);
        // The revocation arrives when the row is already read but not yet returned, so the cache
        // must not remember the answer it is about to get.
        store.WhileLooking = () => store.Revoked!("u1");

        await cache.ResolveAsync("t", Now, CancellationToken.None);
        store.WhileLooking = null;
        store.Sessions.Clear();
        var after = await cache.ResolveAsync("t", Now, CancellationToken.None);

        Assert.Equal("invalid_session", after.Error?.Message);
        Assert.Equal(2, store.Lookups);
    }

    private static async Task<(SessionCache Cache, FakeSessions Store, ManualClock Clock)> StartAsync()
    {
        var store = new FakeSessions();
        var clock = new ManualClock();
        var cache = new SessionCache(store, clock, freshSeconds: 60);
        // Not awaited, because the fake's watch ends only by cancellation.
        _ = cache.WatchAsync(TestContext.Current.CancellationToken);
        await cache.Listening;
        return (cache, store, clock);
    }

    private sealed class FakeSessions : ISessionStore
    {
        public Dictionary<string, SessionRecord> Sessions { get; } = [];

        public int Lookups { get; private set; }

        public Action<string>? Revoked { get; private set; }

        public Action? Listening { get; private set; }

        public Action? Interrupted { get; private set; }

        /// <summary>Runs inside a lookup, after the database has read the row and before the answer arrives.</summary>
        public Action? WhileLooking { get; set; }

        public Task<string> CreateAsync(string userId, long now, long expiresAt, CancellationToken cancellationToken)
        {
            var token = "issued-" + Sessions.Count;
            Sessions[TokenHash.Of(token)] = new SessionRecord(userId, expiresAt);
            return Task.FromResult(token);
        }

        public Task<SessionRecord?> FindAsync(string tokenHash, CancellationToken cancellationToken)
        {
            Lookups++;
            // Read before the hook runs, so the answer is the old row whatever the hook does to
            // the store.
            var found = Sessions.GetValueOrDefault(tokenHash);
            WhileLooking?.Invoke();
            return Task.FromResult(found);
        }

        public Task<int> RevokeUserAsync(string userId, CancellationToken cancellationToken) => throw new NotSupportedException();

        public Task WatchRevocationsAsync(Action<string> revoked, Action listening, Action interrupted, CancellationToken cancellationToken)
        {
            (Revoked, Listening, Interrupted) = (revoked, listening, interrupted);
            // Comes after the callbacks are stored, so a test that has awaited cache.Listening can
            // call them.
            listening();
            return Task.Delay(Timeout.Infinite, cancellationToken);
        }
    }
}
