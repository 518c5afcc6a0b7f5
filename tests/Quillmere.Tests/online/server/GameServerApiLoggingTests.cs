/*
 * Pins the two lines GameServerApi logs for a call, one for the request and one for the response,
 * and the masking applied to them. The first tests make full calls against the loopback server and
 * read the lines captured by the host. The later ones call the helpers directly: SanitizeJson for
 * bodies, MaskHeaderValue for headers, and MaskMiddle, TrimForLog, ShouldMaskJsonField and
 * MaskJsonValue for single values. The expected texts are exact, so a change in format or in a cut
 * length shows up here.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Server;

[Collection(RealNetworkTests.Name)]
public sealed class GameServerApiLoggingTests
{
    /// <summary>
    /// This moment is 1777622400 in Unix seconds, the timestamp that the expected header and
    /// signature below are built on.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 5, 1, 8, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_call_writes_the_request_line_and_the_response_line_in_their_formats()
    {
        using var api = new ApiHarness();
        api.Host.Platform.FrameSeconds = 0;
        api.Host.Platform.Clock.SetUtcNow(Now);
        // The spaces after the commas are deliberate: the expected log has none, which shows that
        // the body is parsed and written again, not copied.
        api.Server.Answer = _ => ScriptedAnswer.Json(200, """{"code":0, "message":"", "data":{"reward":{"1":50}}}""");

        api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT-1" }, callback));

        // Computed apart from the client, from app id, timestamp and secret, so a wrong signing
        // order would show in the logged prefix.
        var sign = ApiHarness.ExpectedSign(ApiHarness.AppId, "1777622400", TestSecrets.AppSecret);
        var url = api.Server.BaseUrl + "/api/v1/redeem";
        Assert.Equal(2, api.Host.LogLines.Count);
        // The id differs from call to call, so it is taken from the first line. Using it in both
        // expected texts proves that request and response share one id.
        var id = Regex.Match(api.Host.LogLines[0], "^GameServerApi\\[([0-9a-f]{8})\\]: ").Groups[1].Value;
        // The signature has 32 characters, of which the first 6 are logged. Doubled braces are
        // literal braces in an interpolated string.
        Assert.Equal(
            $"GameServerApi[{id}]: request method=POST url={url} requiresAuth=True timeout=10 headers={{X-App-Id=quillmere-test, X-Timestamp=1777622400, X-Sign={sign[..6]}...(32), Content-Type=application/json, Authorization=Bearer <redacted>}} body={{\"code\":\"GIFT-1\"}}",
            api.Host.LogLines[0]);
        Assert.Equal(
            $"GameServerApi[{id}]: response method=POST url={url} transportSuccess=True statusCode=200 networkError=<empty> businessSuccess=True businessError=<empty> rawBody={{\"code\":0,\"message\":\"\",\"data\":{{\"reward\":{{\"1\":50}}}}}}",
            api.Host.LogLines[1]);
    }

    [Fact]
    public void A_failed_call_logs_both_errors_at_the_information_level()
    {
        using var api = new ApiHarness();
        api.Server.Answer = _ => ScriptedAnswer.Json(403, """{"code":7,"message":"region blocked"}""");

        api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT-1" }, callback));

        // Even a failed call is logged as information, so a filter set to warnings would not show
        // it.
        Assert.All(api.Host.LogCapture.Entries, entry => Assert.Equal(Quillmere.Engine.Logging.LogLevel.Information, entry.Level));
        // With HTTP 403 the status line serves as both errors. The server's own message, "region
        // blocked", appears only in the raw body.
        Assert.EndsWith(
            """ transportSuccess=False statusCode=403 networkError=HTTP/1.1 403 Forbidden businessSuccess=False businessError=HTTP/1.1 403 Forbidden rawBody={"code":7,"message":"region blocked"}""",
            api.Host.LogLines[1],
            StringComparison.Ordinal);
    }

    [Fact]
    public void An_identity_token_in_a_request_body_is_cut_to_its_first_eight_characters_and_its_length()
    {
        using var api = new ApiHarness();
        // 8 characters plus 892 make the 900 shown in the log. The nonce is masked by the same
        // rule but has exactly 8 characters, so it stays whole.
        var idToken = "eyJhbGci" + new string('Q', 892);

        api.Call<AuthResponseData>(callback => api.Api.AuthenticateWithGoogle(
            api.Host.Runner, new GoogleAuthRequest { id_token = idToken, nonce = "n0nce-01", display_name = "Ada", accepted_terms = true }, callback));

        Assert.EndsWith(
            """ body={"id_token":"eyJhbGci...(900)","nonce":"n0nce-01","display_name":"Ada","accepted_terms":true}""",
            api.Host.LogLines[0],
            StringComparison.Ordinal);
        // The harness is signed in, yet sign-in with an identity token needs no session, so no
        // authorisation header may appear in the line.
        Assert.Contains(" requiresAuth=False ", api.Host.LogLines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("Authorization", api.Host.LogLines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"code":0,"data":{"token":null,"user_id":"u-1"}}""", """{"code":0,"data":{"token":"<empty>","user_id":"u-1"}}""")]
    [InlineData("""{"code":0,"data":{"token":12345678901}}""", """{"code":0,"data":{"token":"12345678...(11)"}}""")]
    [InlineData("""{"code":0,"data":{"token":""" + "\"" + TestSecrets.SessionToken + "\"" + """}}""", """{"code":0,"data":{"token":"session-...(49)"}}""")]
    public void The_response_line_masks_the_session_token_in_the_answer(string body, string logged)
    {
        using var api = new ApiHarness();
        api.Server.Answer = _ => ScriptedAnswer.Json(200, body);

        // Saving is used because its data is read as a plain node, which accepts each of these
        // shapes. It also shows that masking goes by member name and not by endpoint.
        api.Call<JsonNode>(callback => api.Api.SaveCloudData(api.Host.Runner, new CloudSaveRequest { key = "k", value = "{}" }, callback));

        Assert.EndsWith(" businessSuccess=True businessError=<empty> rawBody=" + logged, api.Host.LogLines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_response_line_cuts_a_long_body_that_is_not_json()
    {
        using var api = new ApiHarness();
        // 11 characters repeated 455 times give 5005, well past the limit of 1200.
        var body = string.Concat(Enumerable.Repeat("<p>oops</p>", 455));
        api.Server.Answer = _ => ScriptedAnswer.Html(502, body);

        api.Call<RedeemResponseData>(callback => api.Api.Redeem(api.Host.Runner, new RedeemRequest { code = "GIFT-1" }, callback));

        Assert.EndsWith(" rawBody=" + body[..1200] + "...<truncated>", api.Host.LogLines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Member names are compared without regard to case, and a masked value turns into a string
    /// whatever it was. An object is masked by its JSON text: the 17 characters of
    /// {"a":"bcdefghij"} keep their first 8. A value of 8 characters or fewer stays whole, and the
    /// bare string "token" in the array is a value, not a member name, so it is kept.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"data":{"token":"abcdefghijklmnop","user_id":"u-1"}}""", """{"code":0,"data":{"token":"abcdefgh...(16)","user_id":"u-1"}}""")]
    [InlineData("""{"code":0,"data":{"token":null}}""", """{"code":0,"data":{"token":"<empty>"}}""")]
    [InlineData("""{"code":0,"data":{"token":12345678901}}""", """{"code":0,"data":{"token":"12345678...(11)"}}""")]
    [InlineData("""{"code":0,"data":{"token":"short"}}""", """{"code":0,"data":{"token":"short"}}""")]
    [InlineData("""{"code":0,"data":{"TOKEN":{"a":"bcdefghij"}}}""", """{"code":0,"data":{"TOKEN":"{\"a\":\"bc...(17)"}}""")]
    [InlineData("""[{"Purchase_Token":"gpa.1234-5678"},{"nonce":"123456789"},"token"]""", """[{"Purchase_Token":"gpa.1234...(13)"},{"nonce":"12345678...(9)"},"token"]""")]
    [InlineData("""{"tokens":"kept-whole-value","id":"x"}""", """{"tokens":"kept-whole-value","id":"x"}""")]
    [InlineData("null", "null")]
    public void Credential_members_are_masked_at_any_depth(string raw, string logged)
    {
        Assert.Equal(logged, GameServerApi.SanitizeJson(raw));
    }

    /// <summary>
    /// A body cut off in transit must not expose its token. A value with no closing quote is masked
    /// up to the end of the text, both of two equal names are masked, and a bare number keeps its
    /// place without quotes. The word token in HTML is not a member, so that text is unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"data":{"token":"abcdefghijklmnop","user_id":"u""", """{"code":0,"data":{"token":"abcdefgh...(16)","user_id":"u""")]
    [InlineData("""{"code":0,"data":{"token":"abcdefghijkl""", """{"code":0,"data":{"token":"abcdefgh...(12)""")]
    [InlineData("""{"token":"abcdefghijklmnop","token":"qrstuvwxyz012345"}""", """{"token":"abcdefgh...(16)","token":"qrstuvwx...(16)"}""")]
    [InlineData("""{"nonce": 1234567890123 ,""", """{"nonce": 12345678...(13) ,""")]
    [InlineData("<html>token expired</html>", "<html>token expired</html>")]
    public void Credentials_in_json_that_does_not_parse_are_masked_all_the_same(string raw, string logged)
    {
        Assert.Equal(logged, GameServerApi.SanitizeJson(raw));
    }

    [Fact]
    public void Long_text_that_is_not_json_is_cut_at_1200_characters()
    {
        var body = string.Concat(Enumerable.Repeat("<p>oops</p>", 455));

        Assert.Equal(5005, body.Length);
        Assert.Equal(body[..1200] + "...<truncated>", GameServerApi.SanitizeJson(body));
    }

    [Theory]
    [InlineData(null, "<empty>")]
    [InlineData("", "<empty>")]
    public void An_empty_body_logs_as_empty(string? raw, string logged)
    {
        Assert.Equal(logged, GameServerApi.SanitizeJson(raw));
    }

    /// <summary>
    /// An authorisation value is replaced as a whole, so even a Basic one logs as "Bearer
    /// &lt;redacted&gt;". A null or empty value gives "&lt;empty&gt;" whatever the header. The
    /// signature keeps 6 characters, and the 4 of "0123" are too few to cut.
    /// </summary>
    [Theory]
    [InlineData("Authorization", "Bearer abc.def", "Bearer <redacted>")]
    [InlineData("authorization", "Basic dXNlcjpwYXNz", "Bearer <redacted>")]
    [InlineData("X-Sign", "0123456789abcdef0123456789abcdef", "012345...(32)")]
    [InlineData("x-sign", "0123", "0123")]
    [InlineData("X-App-Id", "quillmere", "quillmere")]
    [InlineData("X-Timestamp", "", "<empty>")]
    [InlineData("Authorization", null, "<empty>")]
    public void Header_values_are_masked_by_name(string key, string? value, string logged)
    {
        Assert.Equal(logged, GameServerApi.MaskHeaderValue(key, value));
    }

    [Fact]
    public void A_long_header_value_is_cut()
    {
        Assert.Equal(new string('a', 1200) + "...<truncated>", GameServerApi.MaskHeaderValue("X-Trace", new string('a', 1300)));
    }

    [Fact]
    public void A_request_without_headers_logs_an_empty_summary()
    {
        using var host = new OnlineTestHost();

        // An empty header collection and a null one must log alike. No timeout is set on these
        // requests, hence the timeout=0 in the expected line.
        GameServerApi.LogRequest("0badcafe", new NetworkRequest { Url = "http://127.0.0.1/x", Method = "GET", Headers = [] }, false);
        GameServerApi.LogRequest("0badcafe", new NetworkRequest { Url = "http://127.0.0.1/x", Method = "GET", Headers = null }, false);

        Assert.All(host.LogLines, line => Assert.Equal("GameServerApi[0badcafe]: request method=GET url=http://127.0.0.1/x requiresAuth=False timeout=0 headers={} body=<empty>", line));
    }

    /// <summary>
    /// Text is cut only when longer than the number kept, so 6 of 6 stays whole and 7 becomes 6
    /// plus "...(7)". A negative number behaves like 0 and leaves just the length.
    /// </summary>
    [Theory]
    [InlineData(null, 6, "<empty>")]
    [InlineData("", 6, "<empty>")]
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("abcdefg", 6, "abcdef...(7)")]
    [InlineData("abc", -3, "...(3)")]
    [InlineData("abc", 0, "...(3)")]
    public void The_middle_of_a_value_is_replaced_by_its_length(string? value, int keep, string masked)
    {
        Assert.Equal(masked, GameServerApi.MaskMiddle(value, keep));
    }

    /// <summary>
    /// The limit counts the kept text alone. The marker has 14 characters, so 1201 characters of
    /// input give 1200 + 14 = 1214 in the log.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1200, 1200)]
    [InlineData(1201, 1214)]
    public void Values_longer_than_the_limit_are_cut_with_a_marker(int length, int loggedLength)
    {
        var logged = GameServerApi.TrimForLog(new string('v', length));

        Assert.Equal(loggedLength, logged.Length);
        Assert.Equal(length > 1200, logged.EndsWith("...<truncated>", StringComparison.Ordinal));
        // Null becomes an empty text here, not the "<empty>" that the masking helpers write.
        Assert.Equal("", GameServerApi.TrimForLog(null));
    }

    /// <summary>
    /// The whole name has to match, in any case, so "tokens" is not masked although it contains
    /// "token". The snake and camel spellings of the purchase token are both covered.
    /// </summary>
    [Theory]
    [InlineData("id_token", true)]
    [InlineData("ID_TOKEN", true)]
    [InlineData("Nonce", true)]
    [InlineData("purchase_token", true)]
    [InlineData("purchaseToken", true)]
    [InlineData("token", true)]
    [InlineData("order_no", false)]
    [InlineData("tokens", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_credential_members_are_masked(string? name, bool masked)
    {
        Assert.Equal(masked, GameServerApi.ShouldMaskJsonField(name));
    }

    [Fact]
    public void A_masked_value_is_always_a_json_string()
    {
        // GetValue<string> throws if the node holds another kind of value, so these reads check
        // the type as well as the text.
        Assert.Equal("<empty>", GameServerApi.MaskJsonValue(null).GetValue<string>());
        Assert.Equal("true", GameServerApi.MaskJsonValue(JsonValue.Create(true)).GetValue<string>());
        // The array's text has 11 characters, and the first 8 are kept.
        Assert.Equal("[1,2,3,4...(11)", GameServerApi.MaskJsonValue(JsonNode.Parse("[1,2,3,4,5]")).GetValue<string>());
    }
}
