/*
 * Checks what stands before the endpoints: app id, timestamp and signature, refused with 403, then
 * the session token, refused with 401, and the JSON envelope for unknown paths and methods.
 * EveryEndpointAndCheck crosses each call in Endpoints.All with each Tamper value. Describe turns
 * such a value into the expected message and a change, which the client applies to a request it
 * has already signed correctly. Resign renews the signature after moving the timestamp, while
 * Replace changes one header and leaves the rest.
 */
using System.Globalization;
using System.Net;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

public sealed class RequestCheckTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Values are enumerated at run time, so a new one is tested on every endpoint at once; without
    /// its own arm in Describe those cases throw.
    /// </summary>
    public enum Tamper
    {
        MissingAppId,
        UnknownAppId,
        StaleTimestamp,
        FutureTimestamp,
        TimestampNotDigits,
        WrongSignature,
        UppercaseSignature,
        MissingSignature,
    }

    public static TheoryData<Endpoints.Call, Tamper> EveryEndpointAndCheck()
    {
        var data = new TheoryData<Endpoints.Call, Tamper>();
        foreach (var call in Endpoints.All)
        {
            foreach (var tamper in Enum.GetValues<Tamper>())
            {
                data.Add(call, tamper);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEndpointAndCheck))]
    public async Task A_failed_request_check_is_refused_with_403_and_its_reason(Endpoints.Call call, Tamper tamper)
    {
        // A valid token where one is needed leaves the changed header as the only reason for a
        // refusal.
        var token = call.RequiresAuth ? await fixture.Client.SignInAsync() : null;
        var (expected, change) = Describe(tamper);

        var answer = await fixture.Client.SendAsync(call.Method, call.PathAndQuery, call.Body, token, change);

        answer.AssertError(HttpStatusCode.Forbidden, expected);
    }

    /// <summary>
    /// The window includes both ends: 300 seconds off is accepted here, while Describe uses 301 for
    /// the refused cases.
    /// </summary>
    [Theory]
    [InlineData(-300)]
    [InlineData(300)]
    public async Task A_timestamp_at_the_edge_of_the_window_is_accepted(int offsetSeconds)
    {
        var answer = await fixture.Client.GetAsync(ProtocolEndpoints.LegalBundle, tamper: request => Resign(request, offsetSeconds));

        answer.AssertOk();
    }

    public static TheoryData<Endpoints.Call> AuthorisedEndpoints() => [.. Endpoints.Authorised];

    [Theory]
    [MemberData(nameof(AuthorisedEndpoints))]
    public async Task An_authorised_endpoint_without_a_token_answers_401(Endpoints.Call call)
    {
        // The request is properly signed, so it passes the header checks and fails only for want
        // of a token. A missing token answers "unauthorized", an unknown one "invalid_session".
        var answer = await fixture.Client.SendAsync(call.Method, call.PathAndQuery, call.Body);

        answer.AssertError(HttpStatusCode.Unauthorized, "unauthorized");
    }

    [Theory]
    [MemberData(nameof(AuthorisedEndpoints))]
    public async Task An_authorised_endpoint_with_an_unknown_token_answers_401(Endpoints.Call call)
    {
        var answer = await fixture.Client.SendAsync(call.Method, call.PathAndQuery, call.Body, "not-a-session-token");

        answer.AssertError(HttpStatusCode.Unauthorized, "invalid_session");
    }

    [Fact]
    public async Task A_non_bearer_authorization_header_counts_as_no_token()
    {
        var token = await fixture.Client.SignInAsync();

        // The session token itself is valid, so the scheme alone makes the server treat the
        // request as having none. No token is passed to GetAsync, which leaves this as the only
        // Authorization header.
        var answer = await fixture.Client.GetAsync(ProtocolEndpoints.CloudLoad + "?key=k", tamper: request =>
            request.Headers.TryAddWithoutValidation("Authorization", "Basic " + token));

        answer.AssertError(HttpStatusCode.Unauthorized, "unauthorized");
    }

    [Fact]
    public async Task Unknown_paths_and_wrong_methods_answer_an_envelope()
    {
        var missing = await fixture.Client.GetAsync("/api/v1/nothing-here");
        // Redeem is a POST endpoint, so the path is known and only the method is wrong: 405
        // instead of 404.
        var wrongMethod = await fixture.Client.GetAsync(ProtocolEndpoints.Redeem);

        missing.AssertError(HttpStatusCode.NotFound, "not_found");
        wrongMethod.AssertError(HttpStatusCode.MethodNotAllowed, "method_not_allowed");
    }

    /// <summary>
    /// A dot in the last segment makes a path look like a static file; it must still end in the
    /// JSON envelope, whatever the method.
    /// </summary>
    [Theory]
    [InlineData("GET", "/api/v1/redeem.json")]
    [InlineData("POST", "/api/v1/redeem.json")]
    [InlineData("GET", "/x.js")]
    [InlineData("GET", "/favicon.ico")]
    [InlineData("DELETE", "/api/v1/gamedata/save.bak")]
    public async Task Paths_that_look_like_files_answer_the_envelope_too(string method, string path)
    {
        var answer = await fixture.Client.SendAsync(new HttpMethod(method), path, method == "POST" ? "{}" : null);

        answer.AssertError(HttpStatusCode.NotFound, "not_found");
        Assert.Null(answer.Data);
    }

    /// <summary>
    /// Some changes also leave the signature out of step with the headers, yet expect another
    /// message. With "-12" as timestamp the old signature no longer fits, but the answer is
    /// "invalid_timestamp", so the order of the server's checks is part of what is tested.
    /// </summary>
    private (string Expected, Action<HttpRequestMessage> Change) Describe(Tamper tamper) => tamper switch
    {
        Tamper.MissingAppId => ("invalid_app_id", request => request.Headers.Remove("X-App-Id")),
        Tamper.UnknownAppId => ("invalid_app_id", request => Replace(request, "X-App-Id", "someone-else")),
        Tamper.StaleTimestamp => ("timestamp_out_of_window", request => Resign(request, -301)),
        Tamper.FutureTimestamp => ("timestamp_out_of_window", request => Resign(request, 301)),
        Tamper.TimestampNotDigits => ("invalid_timestamp", request => Replace(request, "X-Timestamp", "-12")),
        Tamper.WrongSignature => ("invalid_signature", request => Replace(request, "X-Sign", new string('0', 32))),
        Tamper.UppercaseSignature => ("invalid_signature", request =>
            Replace(request, "X-Sign", request.Headers.GetValues("X-Sign").Single().ToUpperInvariant())),
        Tamper.MissingSignature => ("invalid_signature", request => request.Headers.Remove("X-Sign")),
        _ => throw new ArgumentOutOfRangeException(nameof(tamper)),
    };

    /// <summary>A correctly signed request whose timestamp lies the given seconds off the server clock.</summary>
    private void Resign(HttpRequestMessage request, int offsetSeconds)
    {
        var timestamp = (fixture.Server.Clock.UnixSeconds + offsetSeconds).ToString(CultureInfo.InvariantCulture);
        Replace(request, "X-Timestamp", timestamp);
        // The signature covers the timestamp, so without this step a request at the edge of the
        // window would fail on its signature.
        Replace(request, "X-Sign", RequestSigner.BuildSign(fixture.Client.AppId, timestamp, fixture.Server.Options.AppSecret));
    }

    private static void Replace(HttpRequestMessage request, string header, string value)
    {
        // Add appends to a header that already exists, so the old value has to go first or both
        // would be sent.
        request.Headers.Remove(header);
        request.Headers.Add(header, value);
    }
}
