/*
 * Checks how JwtSession judges its token's expiry, takes over a server answer and moves its four
 * values to and from Preferences. The engine clock is set to a fixed time, so limits can be tested
 * to the second. UpdateFromAuth and Clear change only the session in memory; Save writes it out
 * and Load builds a session from what is stored. StartAt comes first in each test, because
 * expiries are computed from the clock it sets.
 */
using Lexiframe.Online;
using Quillmere.Engine.Storage;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class JwtSessionTests
{
    /// <summary>
    /// As Unix time this is 1773480600, a whole second, so the sums below are exact.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// With 0 seconds left the expiry equals the current second and the token already counts as
    /// expired; 1 is the smallest remainder that passes.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void A_token_is_valid_only_while_its_expiry_is_later_than_the_current_second(long secondsLeft, bool valid)
    {
        using var host = StartAt(Now);
        var session = SessionExpiringIn(secondsLeft);

        Assert.Equal(valid, session.HasValidToken);
    }

    /// <summary>
    /// 3600 seconds left asks for renewal and 3601 does not, so the window is 3600 seconds with its
    /// limit included. A token that has already expired asks for renewal too.
    /// </summary>
    [Theory]
    [InlineData(3600, true)]
    [InlineData(3601, false)]
    [InlineData(-10, true)]
    public void A_token_needs_renewal_with_at_most_the_window_left(long secondsLeft, bool refresh)
    {
        using var host = StartAt(Now);

        Assert.Equal(refresh, SessionExpiringIn(secondsLeft).ShouldRefreshToken(JwtSession.JwtRefreshWindowSeconds));
    }

    [Fact]
    public void An_empty_token_always_needs_renewal()
    {
        using var host = StartAt(Now);
        var session = JwtSession.Load();
        // The expiry lies a day ahead (86400 s), far outside the window, so it cannot be what asks
        // for renewal.
        session.UpdateFromAuth(new AuthResponseData { token = "", expires_at = Now.ToUnixTimeSeconds() + 86400 });

        Assert.True(session.ShouldRefreshToken(JwtSession.JwtRefreshWindowSeconds));
        Assert.False(session.HasValidToken);
    }

    /// <summary>
    /// Zero and negative expiries both count as not given; the lifetime is then added to the clock:
    /// 1773480600 + 7200 = 1773487800.
    /// </summary>
    [Theory]
    [InlineData(0, 7200, 7200)]
    [InlineData(-5, 7200, 7200)]
    public void A_lifetime_counts_from_now_when_the_server_gives_no_expiry(long expiresAt, int expiresIn, long expectedFromNow)
    {
        using var host = StartAt(Now);
        var session = JwtSession.Load();

        session.UpdateFromAuth(new AuthResponseData { token = TestSecrets.SessionToken, user_id = "u-1", display_name = "Ada", expires_at = expiresAt, expires_in = expiresIn });

        Assert.Equal(Now.ToUnixTimeSeconds() + expectedFromNow, session.ExpiresAt);
        Assert.Equal(TestSecrets.SessionToken, session.Token);
        Assert.Equal("u-1", session.UserId);
        Assert.Equal("Ada", session.DisplayName);
    }

    [Fact]
    public void A_server_expiry_wins_over_the_lifetime_and_nothing_is_stored_until_saved()
    {
        using var host = StartAt(Now);
        var session = JwtSession.Load();

        // Had the lifetime been used, the expiry would be 1773480600 + 60 = 1773480660, so the
        // result shows which source won.
        session.UpdateFromAuth(new AuthResponseData { token = TestSecrets.SessionToken, expires_at = 1_900_000_000, expires_in = 60 });

        Assert.Equal(1_900_000_000, session.ExpiresAt);
        Assert.False(Preferences.HasKey(JwtSession.TokenKey));
        session.Save();
        Assert.Equal(TestSecrets.SessionToken, Preferences.GetString(JwtSession.TokenKey));
        Assert.Equal("1900000000", Preferences.GetString(JwtSession.ExpireAtKey));
    }

    [Fact]
    public void A_missing_answer_changes_nothing()
    {
        using var host = StartAt(Now);
        var session = SessionExpiringIn(100);

        session.UpdateFromAuth(null);

        Assert.Equal(TestSecrets.SessionToken, session.Token);
        Assert.Equal(Now.ToUnixTimeSeconds() + 100, session.ExpiresAt);
    }

    /// <summary>
    /// Text that is not a whole number loads as 0, which counts as expired; "12.5" is not cut down
    /// to 12. A negative number is kept as it stands.
    /// </summary>
    [Theory]
    [InlineData("soon", 0)]
    [InlineData("", 0)]
    [InlineData("12.5", 0)]
    [InlineData("-42", -42)]
    [InlineData("1773480600", 1773480600)]
    public void The_stored_expiry_loads_as_a_number_or_zero(string stored, long expected)
    {
        using var host = StartAt(Now);
        Preferences.SetString(JwtSession.ExpireAtKey, stored);

        Assert.Equal(expected, JwtSession.Load().ExpiresAt);
    }

    [Fact]
    public void Loading_reads_all_four_keys_and_absent_ones_as_empty()
    {
        using var host = StartAt(Now);
        // The user id and expiry keys stay unset and must load as an empty text and 0.
        Preferences.SetString(JwtSession.TokenKey, TestSecrets.SessionToken);
        Preferences.SetString(JwtSession.DisplayNameKey, "Ada");

        var session = JwtSession.Load();

        Assert.Equal(TestSecrets.SessionToken, session.Token);
        Assert.Equal("", session.UserId);
        Assert.Equal("Ada", session.DisplayName);
        Assert.Equal(0, session.ExpiresAt);
    }

    [Fact]
    public void Saving_after_clearing_stores_empty_texts_and_a_zero_expiry()
    {
        using var host = StartAt(Now);
        var session = SessionExpiringIn(7200);
        session.Save();

        session.Clear();
        // Clear leaves the stored token in place; without the Save that follows, the next Load
        // would bring the old session back.
        Assert.Equal(TestSecrets.SessionToken, Preferences.GetString(JwtSession.TokenKey));
        session.Save();

        // "absent" would come back if the key were missing, so this tells a stored empty text from
        // a deleted key.
        Assert.Equal("", Preferences.GetString(JwtSession.TokenKey, "absent"));
        Assert.Equal("", Preferences.GetString(JwtSession.UserIdKey, "absent"));
        Assert.Equal("", Preferences.GetString(JwtSession.DisplayNameKey, "absent"));
        Assert.Equal("0", Preferences.GetString(JwtSession.ExpireAtKey));
        Assert.False(JwtSession.Load().HasValidToken);
    }

    [Fact]
    public void A_null_answer_field_is_saved_as_an_empty_text()
    {
        using var host = StartAt(Now);
        var session = JwtSession.Load();
        session.UpdateFromAuth(new AuthResponseData { token = TestSecrets.SessionToken, user_id = null, display_name = null, expires_in = 60 });

        session.Save();

        Assert.Equal("", Preferences.GetString(JwtSession.UserIdKey, "absent"));
        Assert.Equal("", Preferences.GetString(JwtSession.DisplayNameKey, "absent"));
    }

    [Fact]
    public void The_clock_is_the_engine_clock()
    {
        using var host = StartAt(Now);
        Assert.Equal(Now.ToUnixTimeSeconds(), OnlineTime.UnixTimeSeconds());

        // The fraction is cut off, not rounded: 90.9 seconds later counts as 90.
        host.Platform.Clock.SetUtcNow(Now.AddSeconds(90.9));

        Assert.Equal(Now.ToUnixTimeSeconds() + 90, OnlineTime.UnixTimeSeconds());
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static OnlineTestHost StartAt(DateTimeOffset now)
    {
        var host = new OnlineTestHost();
        host.Platform.Clock.SetUtcNow(now);
        return host;
    }

    /// <summary>
    /// Counts from the engine clock, so StartAt must have run before. The session stays in memory
    /// until the test calls Save.
    /// </summary>
    private static JwtSession SessionExpiringIn(long secondsLeft)
    {
        var session = JwtSession.Load();
        session.UpdateFromAuth(new AuthResponseData { token = TestSecrets.SessionToken, expires_at = OnlineTime.UnixTimeSeconds() + secondsLeft });
        return session;
    }
}
