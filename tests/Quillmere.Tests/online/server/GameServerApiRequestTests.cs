/*
 * Checks what GameServerApi puts into a request: the joined URL, the headers and their order, the
 * signature, and the refusal to send with an incomplete configuration. BuildRequest returns the
 * request without sending it, so headers and clock steps can be compared directly; api.Call runs
 * an endpoint, and api.Server.LastRequest then shows what arrived. Each test owns one ApiHarness
 * whose config, clock and server are shared by the calls within it, so a setting has to change
 * before the request it should affect is built.
 */
using System.Globalization;
using Lexiframe.Online;
using Quillmere.Engine.Core;

namespace Quillmere.Tests.Online.Server;

/// <summary>
/// xunit runs the classes of one collection one after another, so these tests never overlap with
/// the other classes that carry this collection name.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class GameServerApiRequestTests
{
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("//")]
    public void Trailing_slashes_of_the_base_url_are_dropped_before_the_path(string suffix)
    {
        using var api = new ApiHarness();
        // With "//" both slashes must go: dropping just one would leave "//api/v1/redeem" as the
        // request target.
        api.Config.gameServerBaseUrl = api.Server.BaseUrl + suffix;

        var request = api.Api.BuildRequest("/api/v1/redeem", "POST", "{}", true);
        api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, callback));

        Assert.Equal(api.Server.BaseUrl + "/api/v1/redeem", request.Url);
        Assert.Equal("/api/v1/redeem", api.Server.LastRequest.Target);
    }

    /// <summary>
    /// Authorization needs both requiresAuth and a signed-in session, so it is missing whenever
    /// either is false. Content-Type depends on the method alone.
    /// </summary>
    [Theory]
    [InlineData("GET", true, true, new[] { "X-App-Id", "X-Timestamp", "X-Sign", "Authorization" })]
    [InlineData("GET", false, true, new[] { "X-App-Id", "X-Timestamp", "X-Sign" })]
    [InlineData("POST", true, true, new[] { "X-App-Id", "X-Timestamp", "X-Sign", "Content-Type", "Authorization" })]
    [InlineData("POST", false, true, new[] { "X-App-Id", "X-Timestamp", "X-Sign", "Content-Type" })]
    [InlineData("POST", true, false, new[] { "X-App-Id", "X-Timestamp", "X-Sign", "Content-Type" })]
    public void Requests_carry_exactly_the_frame_headers_in_order(string method, bool requiresAuth, bool signedIn, string[] expected)
    {
        using var api = new ApiHarness(signedIn);

        var request = api.Api.BuildRequest("/api/v1/x", method, method == "POST" ? "{}" : "", requiresAuth);

        // Compared as a sequence, so a missing, extra or reordered header fails.
        Assert.Equal(expected, request.Headers!.Keys);
        Assert.Equal(method, request.Method);
        Assert.Equal(10, request.TimeoutSeconds);
        if (method == "POST")
        {
            Assert.Equal("application/json", request.Headers["Content-Type"]);
        }

        if (request.Headers.TryGetValue("Authorization", out var authorization))
        {
            Assert.Equal("Bearer " + TestSecrets.SessionToken, authorization);
        }
    }

    [Fact]
    public void A_get_goes_out_without_body_or_content_type_and_a_post_with_json()
    {
        using var api = new ApiHarness();

        api.Call<CloudSaveLoadData>(callback => api.Api.LoadCloudData(api.Host.Runner, "k", callback));
        // Kept now, because the next call replaces LastRequest.
        var get = api.Server.LastRequest;
        api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, callback));
        var post = api.Server.LastRequest;

        Assert.Empty(get.Body);
        Assert.False(get.HasHeader("Content-Type"));
        Assert.Equal("application/json", post.Header("Content-Type"));
        Assert.Equal("""{"code":"GIFT"}""", post.BodyText);
    }

    [Fact]
    public void The_signature_is_the_md5_of_the_app_id_the_sent_timestamp_and_the_secret()
    {
        using var api = new ApiHarness();
        api.Host.Platform.Clock.SetUtcNow(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));

        api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, callback));

        var sent = api.Server.LastRequest;
        var timestamp = sent.Header("X-Timestamp")!;
        Assert.Equal(ApiHarness.AppId, sent.Header("X-App-Id"));
        // Rules out a sign, a fraction and leading zeros in the signed text.
        Assert.Matches("^[1-9][0-9]*$", timestamp);
        // The set instant is second 1777622400. A range instead of an exact match lets the clock
        // move on during the call.
        Assert.InRange(long.Parse(timestamp, CultureInfo.InvariantCulture), 1_777_622_400, Time.UnixSeconds);
        // Recomputed from the timestamp that was received, so header and signature must agree
        // whatever second was used.
        Assert.Equal(ApiHarness.ExpectedSign(ApiHarness.AppId, timestamp, TestSecrets.AppSecret), sent.Header("X-Sign"));
        Assert.Equal("Bearer " + TestSecrets.SessionToken, sent.Header("Authorization"));
    }

    [Fact]
    public void Requests_built_in_the_same_second_carry_the_same_signature_and_a_new_second_changes_it()
    {
        using var api = new ApiHarness();
        api.Host.Platform.Clock.SetUtcNow(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));

        var first = api.Api.BuildRequest("/a", "GET", "", false).Headers!;
        // 999 ms later is still second 1777622400; rounding instead of truncating would give
        // 1777622401 and another signature.
        api.Host.Platform.Clock.SetUtcNow(new DateTimeOffset(2026, 5, 1, 8, 0, 0, 999, TimeSpan.Zero));
        // Path, method, body and authorisation all differ from the first request, so an equal
        // signature shows that none of them enters it.
        var second = api.Api.BuildRequest("/b", "POST", "{}", true).Headers!;
        api.Host.Platform.Clock.SetUtcNow(new DateTimeOffset(2026, 5, 1, 8, 0, 1, TimeSpan.Zero));
        var third = api.Api.BuildRequest("/a", "GET", "", false).Headers!;

        Assert.Equal("1777622400", first["X-Timestamp"]);
        Assert.Equal(first["X-Sign"], second["X-Sign"]);
        Assert.NotEqual(first["X-Sign"], third["X-Sign"]);
        Assert.Equal(ApiHarness.ExpectedSign(ApiHarness.AppId, "1777622401", TestSecrets.AppSecret), third["X-Sign"]);
    }

    [Theory]
    [InlineData("appSecret")]
    [InlineData("appId")]
    [InlineData("gameServerBaseUrl")]
    public void Without_a_complete_configuration_the_callback_fails_at_once_and_nothing_is_sent_or_logged(string missing)
    {
        using var api = new ApiHarness();
        // The field is found by its name as text, so renaming it in the config class breaks this
        // test at run time, not at compile time.
        typeof(GoogleSdkLocalConfig).GetField(missing)!.SetValue(api.Config, "");
        ServiceResult<RedeemResponseData>? result = null;

        // Called without api.Call, so no frame runs before the checks: the callback must fire
        // inside Redeem itself.
        var routine = api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, received => result = received);

        Assert.NotNull(result);
        Assert.False(result.Success);
        Assert.Equal(0, result.StatusCode);
        Assert.Equal("Game server config is missing.", result.ErrorMessage);
        Assert.Equal("", result.RawBody);
        Assert.False(routine.IsRunning);
        // Gives a late request or log line the chance to appear before both are asserted empty.
        api.Host.Frames(5);
        Assert.Empty(api.Server.Requests);
        Assert.Empty(api.Host.LogCapture.Entries);
    }

    [Fact]
    public void A_missing_configuration_with_no_callback_ends_quietly()
    {
        using var api = new ApiHarness();
        api.Config.appSecret = "";

        // With nobody to call back, the false return and the already ended routine are the only
        // signs of the refusal.
        Assert.False(api.Api.EnsureConfig<RedeemResponseData>(null));
        Assert.False(api.Api.Redeem(api.Host.Runner, new RedeemRequest(), null).IsRunning);
    }

    [Fact]
    public void Request_ids_are_eight_lowercase_hex_digits_and_differ()
    {
        var ids = Enumerable.Range(0, 50).Select(_ => GameServerApi.BuildRequestId()).ToList();

        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{8}$", id));
        // At least 46 of 50 must be distinct, so a rare random repeat is tolerated while a
        // constant id fails.
        Assert.True(ids.Distinct().Count() > 45);
    }
}
