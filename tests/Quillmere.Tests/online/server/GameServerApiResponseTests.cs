/*
 * Checks how GameServerApi turns an answer into a ServiceResult and when it drops the session.
 * Most tests script api.Server.Answer, run an endpoint through api.Call and inspect the result,
 * the log or the stored session. Others swap in a ScriptedNetworkClient or call ParseResponse
 * directly, to reach answers that are hard to provoke over a real connection. Success needs a
 * working transport, a body that parses and a code of 0. A 401 to a call that sent the session
 * clears it, in memory and in Preferences, before the callback runs.
 */
using Lexiframe.Online;
using Quillmere.Engine.Storage;

namespace Quillmere.Tests.Online.Server;

[Collection(RealNetworkTests.Name)]
public sealed class GameServerApiResponseTests
{
    /// <summary>
    /// The text after the prefix is the parser's own wording, so the table fixes only how such a
    /// message begins.
    /// </summary>
    private const string AnyPrefix = "*";

    /// <summary>
    /// A missing code counts as 0, so "{}" succeeds, and null data is no error. Blank text and a
    /// literal null count as an empty payload. Wrong types are not converted: "0" for the code or
    /// 17 for order_no fails the parse, as does 99999999999, which exceeds a 32-bit integer. For
    /// 403 and 500 the status line becomes the message, so "region blocked" is not used even though
    /// the body parses.
    /// </summary>
    public static TheoryData<int, string, bool, string> AnswerShapes => new()
    {
        // status, body, success, error message (ending in * = prefix)
        { 200, """{"code":0,"message":"","data":{"order_no":"R-1"}}""", true, "" },
        { 200, """{"code":0,"message":"","data":null}""", true, "" },
        { 200, "{}", true, "" },
        { 200, """{"code":1001}""", false, "Server returned a business error." },
        { 200, """{"code":1002,"message":""}""", false, "Server returned a business error." },
        { 200, """{"code":1003,"message":"terms_not_accepted"}""", false, "terms_not_accepted" },
        { 200, "", false, "Response payload is empty." },
        { 200, "null", false, "Response payload is empty." },
        { 200, " \r\n ", false, "Response payload is empty." },
        { 200, "<!DOCTYPE html><html><body>Bad gateway</body></html>", false, "Response parse failed: *" },
        { 200, """{"code":0,"data":{"order_no":"R-1"}""", false, "Response parse failed: *" },
        { 200, """{"code":"0"}""", false, "Response parse failed: *" },
        { 200, """{"code":0,"data":{"order_no":17}}""", false, "Response parse failed: *" },
        { 200, """{"code":0,"data":"R-1"}""", false, "Response parse failed: *" },
        { 200, """{"code":99999999999}""", false, "Response parse failed: *" },
        { 200, "[1,2]", false, "Response parse failed: *" },
        { 200, "\"ok\"", false, "Response parse failed: *" },
        { 200, """{"code":0} trailing""", false, "Response parse failed: *" },
        { 403, """{"code":7,"message":"region blocked"}""", false, "HTTP/1.1 403 Forbidden" },
        { 500, "", false, "HTTP/1.1 500 InternalServerError" },
    };

    [Theory]
    [MemberData(nameof(AnswerShapes))]
    public void Every_answer_shape_ends_as_its_result_and_keeps_the_body(int status, string body, bool success, string message)
    {
        using var api = new ApiHarness();
        api.Server.Answer = _ => ScriptedAnswer.Json(status, body);

        var result = api.Call<RechargeCreateResponseData>(callback => api.Api.CreateRechargeOrder(api.Host.Runner, new RechargeCreateRequest { product_id = "coins_100" }, callback));

        Assert.NotNull(result);
        Assert.Equal(success, result.Success);
        Assert.Equal(status, result.StatusCode);
        // The raw body is kept on each path, also for text that could not be parsed.
        Assert.Equal(body, result.RawBody);
        if (success)
        {
            // Success leaves the message null, not empty; the "" in the successful rows is not
            // compared.
            Assert.Null(result.ErrorMessage);
        }
        else if (message.EndsWith(AnyPrefix, StringComparison.Ordinal))
        {
            Assert.StartsWith(message.TrimEnd('*'), result.ErrorMessage, StringComparison.Ordinal);
            // The prefix has 23 characters and the table entry, with its star, 24. The message
            // must be longer than 24, so at least two characters of detail have to follow the
            // prefix.
            Assert.True(result.ErrorMessage!.Length > message.Length);
            Assert.Null(result.Data);
        }
        else
        {
            Assert.Equal(message, result.ErrorMessage);
            Assert.Null(result.Data);
        }
    }

    [Fact]
    public void A_successful_envelope_delivers_its_data()
    {
        using var api = new ApiHarness();
        // The additional "extra" array must not keep order_no from being read.
        api.Server.Answer = _ => ScriptedAnswer.Json(200, """{"code":0,"message":"","data":{"order_no":"R-1","extra":[1]}}""");

        var result = api.Call<RechargeCreateResponseData>(callback => api.Api.CreateRechargeOrder(api.Host.Runner, new RechargeCreateRequest { product_id = "coins_100" }, callback));

        Assert.Equal("R-1", result!.Data!.order_no);
    }

    [Theory]
    [InlineData("""{"code":401,"message":"token expired"}""")]
    [InlineData("<html>Unauthorized</html>")]
    [InlineData("")]
    public void An_unauthorised_answer_clears_and_saves_the_session_before_the_callback(string body)
    {
        using var api = new ApiHarness();
        api.Server.Answer = _ => ScriptedAnswer.Json(401, body);
        // Neither start value is a possible result, so a callback that never ran cannot pass the
        // checks below.
        var storedTokenInCallback = "not called";
        var memoryTokenInCallback = "not called";

        var result = api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, received =>
        {
            // Read inside the callback, since a check after the call could not tell whether the
            // session was cleared before or after it. "absent" would show a deleted key; the test
            // expects the key to remain with an empty value.
            storedTokenInCallback = Preferences.GetString(JwtSession.TokenKey, "absent");
            memoryTokenInCallback = api.Session.Token;
            callback(received);
        }));

        Assert.False(result!.Success);
        Assert.Equal(401, result.StatusCode);
        Assert.Equal(body, result.RawBody);
        Assert.Equal("", storedTokenInCallback);
        Assert.Equal("", memoryTokenInCallback);
        // The expiry is reset along with the token and the user id.
        Assert.Equal("0", Preferences.GetString(JwtSession.ExpireAtKey));
        Assert.Equal("", Preferences.GetString(JwtSession.UserIdKey, "absent"));

        // A further call proves it on the wire: Redeem normally sends the token, and now has none
        // to send.
        api.Server.Answer = _ => ScriptedAnswer.Json(200, "{}");
        api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, callback));
        Assert.False(api.Server.LastRequest.HasHeader("Authorization"));
    }

    [Fact]
    public void A_refused_sign_in_leaves_the_stored_session_alone()
    {
        using var api = new ApiHarness();
        // This 401 refuses the posted identity token, not the session, so the session token
        // already stored must survive.
        api.Server.Answer = _ => ScriptedAnswer.Json(401, """{"code":2002,"message":"invalid_identity_token"}""");

        var result = api.Call<AuthResponseData>(callback => api.Api.AuthenticateWithGoogle(api.Host.Runner, new GoogleAuthRequest { id_token = "id", nonce = "n" }, callback));

        Assert.Equal(401, result!.StatusCode);
        Assert.Equal(TestSecrets.SessionToken, Preferences.GetString(JwtSession.TokenKey));
    }

    [Theory]
    [InlineData(403)]
    [InlineData(500)]
    public void Other_error_statuses_leave_the_session_alone(int status)
    {
        using var api = new ApiHarness();
        // The envelope claims code 401 while the HTTP status is 403 or 500: only the status may
        // end the session.
        api.Server.Answer = _ => ScriptedAnswer.Json(status, """{"code":401,"message":"unauthorised"}""");

        api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, callback));

        Assert.Equal(TestSecrets.SessionToken, api.Session.Token);
        Assert.Equal(TestSecrets.SessionToken, Preferences.GetString(JwtSession.TokenKey));
    }

    [Fact]
    public void A_server_that_never_answers_fails_with_the_transport_text_after_the_time_out()
    {
        using var api = new ApiHarness();
        // Keeps the wait for the silent server to about a second.
        api.Config.timeoutSeconds = 1;
        api.Server.Answer = _ => ScriptedAnswer.Silence();

        var result = api.Call<RechargeQueryResponseData>(callback => api.Api.QueryRechargeOrder(api.Host.Runner, "R-1", callback));

        Assert.False(result!.Success);
        Assert.Equal(0, result.StatusCode);
        Assert.Equal("", result.RawBody);
        // The wording comes from the transport, so the test only requires that there is some.
        Assert.False(string.IsNullOrEmpty(result.ErrorMessage));
        // A time-out has status 0 and says nothing about the token, so the player stays signed in.
        Assert.Equal(TestSecrets.SessionToken, api.Session.Token);
    }

    [Fact]
    public void A_huge_body_that_is_not_json_fails_and_its_log_is_cut()
    {
        using var api = new ApiHarness();
        var body = new string('x', 3_000_000);
        api.Server.Answer = _ => ScriptedAnswer.Html(200, body);

        var result = api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, callback));

        Assert.StartsWith("Response parse failed: ", result!.ErrorMessage, StringComparison.Ordinal);
        // The result keeps all 3,000,000 characters; only the log line is shortened.
        Assert.Equal(body.Length, result.RawBody.Length);
        var line = Assert.Single(api.Host.LogLines, line => line.Contains(" response ", StringComparison.Ordinal));
        // The log keeps the first 1200 characters and then the marker, so one bad answer cannot
        // flood it.
        Assert.EndsWith(" rawBody=" + new string('x', 1200) + "...<truncated>", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_transport_that_finishes_without_answering_hands_the_callback_null()
    {
        // This client ends after one frame without invoking its callback.
        using var api = new ApiHarness(transport: new ScriptedNetworkClient(null));

        var result = api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, callback));

        Assert.Null(result);
        var line = Assert.Single(api.Host.LogLines, line => line.Contains(" response ", StringComparison.Ordinal));
        // The response line is written even without a response: status 0, both flags False, and
        // <empty> in place of each missing text.
        Assert.EndsWith(" transportSuccess=False statusCode=0 networkError=<empty> businessSuccess=False businessError=<empty> rawBody=<empty>", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The session is cleared only when the status is 401 and the call had sent it: the two 401
    /// rows with an envelope differ in just that. Code 5 with status 200 leaves it alone. A failed
    /// transport supplies its own error as the message, or "Network request failed." when that is
    /// empty; a successful one leaves the message to the envelope.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, "", "", true, false, "Network layer returned no response.")]
    [InlineData(true, false, 0, "", "", true, false, "Network request failed.")]
    [InlineData(true, false, 0, "", "Connection refused", true, false, "Connection refused")]
    [InlineData(true, true, 401, """{"code":5,"message":"expired"}""", "", true, true, "expired")]
    [InlineData(true, true, 401, """{"code":5,"message":"refused"}""", "", false, false, "refused")]
    [InlineData(true, false, 401, "", "HTTP/1.1 401 Unauthorized", false, false, "HTTP/1.1 401 Unauthorized")]
    [InlineData(true, true, 200, """{"code":5,"message":"expired"}""", "", true, false, "expired")]
    public void Parsing_covers_the_answers_a_transport_can_give(
        bool answered, bool transportSuccess, long status, string body, string error, bool sentSession, bool clearsSession, string message)
    {
        using var api = new ApiHarness();
        var response = answered ? new NetworkResponse { Success = transportSuccess, StatusCode = status, Body = body, ErrorMessage = error } : null;

        // Given null, ParseResponse builds a failed result with its own text, whereas the endpoint
        // call in the test of the unanswered transport ends with a null result.
        var result = api.Api.ParseResponse<RedeemResponseData>(response, sentSession);

        Assert.False(result.Success);
        Assert.Equal(status, result.StatusCode);
        Assert.Equal(message, result.ErrorMessage);
        Assert.Equal(body, result.RawBody);
        Assert.Equal(clearsSession ? "" : TestSecrets.SessionToken, Preferences.GetString(JwtSession.TokenKey));
    }

    [Fact]
    public void A_failed_transport_with_an_empty_error_logs_an_empty_network_error()
    {
        using var api = new ApiHarness(transport: new ScriptedNetworkClient(new NetworkResponse { Success = false, ErrorMessage = "" }));

        var result = api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT" }, callback));

        Assert.Equal("Network request failed.", result!.ErrorMessage);
        // The log keeps both views: networkError shows the transport's empty text as it came,
        // businessError the fallback that the caller receives.
        Assert.Contains(api.Host.LogLines, line => line.Contains("networkError=<empty> businessSuccess=False businessError=Network request failed. rawBody=<empty>", StringComparison.Ordinal));
    }
}
