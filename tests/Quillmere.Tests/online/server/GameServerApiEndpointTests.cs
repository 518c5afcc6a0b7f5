/*
 * Checks what GameServerApi sends for each endpoint and how it reads the answers. The request
 * tests make real calls through ApiHarness to a loopback server, then inspect the last request
 * that server received. The legal bundle tests script the server's answer and follow it back to
 * the callback. The record tests skip the network: Parse wraps a data fragment in a successful
 * envelope and gives it to ParseResponse directly.
 */
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Server;

[Collection(RealNetworkTests.Name)]
public sealed class GameServerApiEndpointTests
{
    /// <summary>
    /// Bodies are compared as exact text, so member order matters, and null members must be written
    /// out, as with nonce and order_id. Attribute arguments must be constants, which is why the
    /// test secrets are joined in with plus signs. The quote beside each join has its own literal,
    /// because a raw literal cannot end in a quote next to its closing delimiter.
    /// </summary>
    [Theory]
    [InlineData(Endpoints.Authenticate, "POST", "/api/v1/auth/google", false,
        """{"id_token":""" + "\"" + TestSecrets.IdentityToken + "\"" + ""","nonce":null,"display_name":"Ada","accepted_terms":true}""")]
    [InlineData(Endpoints.LegalBundle, "GET", "/api/v1/legal/login-bundle?locale=en-US", false, "")]
    [InlineData(Endpoints.Create, "POST", "/api/v1/recharge/create", true, """{"product_id":"coins_100"}""")]
    [InlineData(Endpoints.Submit, "POST", "/api/v1/recharge/submit", true,
        """{"order_no":"R-1","product_id":"coins_100","purchase_token":""" + "\"" + TestSecrets.PurchaseToken + "\"" + ""","order_id":""}""")]
    [InlineData(Endpoints.Recover, "POST", "/api/v1/recharge/recover", true,
        """{"product_id":"coins_100","purchase_token":""" + "\"" + TestSecrets.PurchaseToken + "\"" + ""","order_id":null,"client_trace_id":"trace-0123"}""")]
    [InlineData(Endpoints.Query, "GET", "/api/v1/recharge/query?order_no=R-1", true, "")]
    [InlineData(Endpoints.Save, "POST", "/api/v1/gamedata/save", true, """{"key":"com.quillmere.game.player_data","value":"{\"coins\":5}"}""")]
    [InlineData(Endpoints.Load, "GET", "/api/v1/gamedata/load?key=com.quillmere.game.player_data", true, "")]
    [InlineData(Endpoints.Redeem, "POST", "/api/v1/redeem", true, """{"code":"GIFT-1"}""")]
    public void Each_endpoint_has_its_verb_path_authorisation_and_exact_body(string endpoint, string method, string target, bool auth, string body)
    {
        // The harness is signed in for each row, so the endpoints marked false prove that the
        // token is held back, not merely absent.
        using var api = new ApiHarness();

        Assert.True(Endpoints.Run(api, endpoint));

        var sent = api.Server.LastRequest;
        Assert.Equal(method, sent.Method);
        Assert.Equal(target, sent.Target);
        // Expecting null means the header must be missing altogether; an empty one would fail.
        Assert.Equal(auth ? "Bearer " + TestSecrets.SessionToken : null, sent.Header("Authorization"));
        Assert.Equal(body, sent.BodyText);
        Assert.Equal(method == "POST" ? "application/json" : null, sent.Header("Content-Type"));
    }

    /// <summary>
    /// The output is percent-encoded UTF-8: a space becomes %20 and not a plus, é becomes the two
    /// bytes C3 A9, and letters, digits, hyphen, dot, underscore and tilde stay as they are.
    /// </summary>
    [Theory]
    [InlineData("A 1+2", "A%201%2B2")]
    [InlineData("az-AZ_09.~", "az-AZ_09.~")]
    [InlineData("a/b?c=d&e#f", "a%2Fb%3Fc%3Dd%26e%23f")]
    [InlineData("é€", "%C3%A9%E2%82%AC")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Query_values_are_percent_encoded_as_data(string? value, string escaped)
    {
        using var api = new ApiHarness();

        api.Call<RechargeQueryResponseData>(callback => api.Api.QueryRechargeOrder(api.Host.Runner, value, callback));
        // Read before the next call, which replaces LastRequest.
        var query = api.Server.LastRequest.Target;
        api.Call<CloudSaveLoadData>(callback => api.Api.LoadCloudData(api.Host.Runner, value, callback));

        // A null or empty value still sends the parameter name with nothing after the equals sign,
        // unlike the locale of the legal bundle.
        Assert.Equal("/api/v1/recharge/query?order_no=" + escaped, query);
        Assert.Equal("/api/v1/gamedata/load?key=" + escaped, api.Server.LastRequest.Target);
        Assert.Equal(escaped, GameServerApi.EscapeQueryValue(value));
    }

    /// <summary>
    /// Without a locale the whole query goes, including the question mark.
    /// </summary>
    [Theory]
    [InlineData("en-US", "/api/v1/legal/login-bundle?locale=en-US")]
    [InlineData("pt BR", "/api/v1/legal/login-bundle?locale=pt%20BR")]
    [InlineData("", "/api/v1/legal/login-bundle")]
    [InlineData(null, "/api/v1/legal/login-bundle")]
    public void The_legal_bundle_asks_for_a_locale_only_when_there_is_one(string? locale, string target)
    {
        using var api = new ApiHarness();

        api.Call<LoginLegalBundleResponseData>(callback => api.Api.GetLoginLegalBundle(api.Host.Runner, locale, callback));

        Assert.Equal(target, api.Server.LastRequest.Target);
    }

    [Fact]
    public void A_legal_bundle_answer_reaches_the_caller_normalised()
    {
        using var api = new ApiHarness();
        // The answer gives a single document under its own member and has no document list, id,
        // checksum or policy set id, so what is asserted below has to be filled in by the client.
        api.Server.Answer = _ => ScriptedAnswer.Json(200, """{"code":0,"data":{"terms_of_service":{"title":"Terms","raw_text":"Be kind."}}}""");

        var bundle = api.Call<LoginLegalBundleResponseData>(callback => api.Api.GetLoginLegalBundle(api.Host.Runner, "en-US", callback))!.Data!;

        var document = Assert.Single(bundle.documents!)!;
        // The list must hold the same object as the named member, not a copy of it.
        Assert.Same(bundle.terms_of_service, document);
        Assert.Equal("terms_of_service", document.document_id);
        Assert.Matches("^[0-9a-f]{32}$", document.checksum);
        // Only the prefix is pinned here; the rest of the generated id is left open.
        Assert.StartsWith("compat_", bundle.policy_set_id, StringComparison.Ordinal);
        Assert.True(bundle.require_checkbox);
    }

    [Fact]
    public void A_failed_legal_bundle_reaches_the_caller_unchanged()
    {
        using var api = new ApiHarness();
        // The HTTP status is 200, so it is the code 5 in the envelope that makes this a failure.
        // The data in the answer must not reach the caller.
        api.Server.Answer = _ => ScriptedAnswer.Json(200, """{"code":5,"message":"no documents","data":{"terms_of_service":{"title":"Terms"}}}""");

        var result = api.Call<LoginLegalBundleResponseData>(callback => api.Api.GetLoginLegalBundle(api.Host.Runner, "en-US", callback))!;

        Assert.False(result.Success);
        Assert.Equal("no documents", result.ErrorMessage);
        Assert.Null(result.Data);
    }

    [Fact]
    public void Answers_are_read_by_exact_and_then_case_insensitive_name_ignoring_unknown_members()
    {
        // "Verified" and "STATUS" differ from the record's names only in case and are still read,
        // while "surprise" matches nothing and is skipped with its nested content.
        var result = Parse<RechargeSubmitResponseData>("""{"Verified":true,"STATUS":"Paid","is_first_purchase":true,"surprise":{"deep":[1]}}""");

        Assert.True(result.verified);
        Assert.Equal("Paid", result.status);
        Assert.True(result.is_first_purchase);
        Assert.Null(result.reward);
    }

    /// <summary>
    /// The reward may be an object, an array, a string or a number, so it is kept as a node and
    /// interpreted later. The rows have no spare whitespace because ToJsonString writes compact
    /// text.
    /// </summary>
    [Theory]
    [InlineData("""{"1":100}""")]
    [InlineData("""[{"id":1,"amount":100}]""")]
    [InlineData("\"1:100\"")]
    [InlineData("100")]
    public void A_reward_is_kept_as_the_json_the_server_sent(string reward)
    {
        // With two dollar signs, double braces mark the inserted value and single braces are
        // literal JSON.
        var submit = Parse<RechargeSubmitResponseData>($$"""{"verified":true,"reward":{{reward}}}""");
        var redeem = Parse<RedeemResponseData>($$"""{"reward":{{reward}}}""");

        Assert.Equal(reward, submit.reward!.ToJsonString());
        Assert.Equal(reward, redeem.reward!.ToJsonString());
    }

    [Fact]
    public void A_missing_or_null_reward_is_null()
    {
        // Here the member is absent; in the next line it is present as null. Both must read the
        // same.
        Assert.Null(Parse<RechargeQueryResponseData>("""{"verified":true,"status":"paid","acknowledgement_state":1}""").reward);
        Assert.Null(Parse<RechargeRecoverResponseData>("""{"order_no":"R-9","reward":null}""").reward);
    }

    [Fact]
    public void Legal_records_default_the_checkbox_reconsent_and_heading_level_to_their_documented_values()
    {
        // The bundle omits both flags and the first block omits its level, so the defaults show.
        // The second block sets level 3 to prove that a sent value wins over the default of 1.
        var bundle = Parse<LoginLegalBundleResponseData>("""{"documents":[{"document_type":"privacy_policy","blocks":[{"type":"heading"},{"type":"list","level":3,"items":[{"text":"a"}]}]}]}""");

        Assert.True(bundle.require_checkbox);
        Assert.True(bundle.require_reconsent);
        var blocks = bundle.documents![0]!.blocks!;
        Assert.Equal(1, blocks[0]!.level);
        Assert.Equal(3, blocks[1]!.level);
        Assert.False(blocks[1]!.ordered);
        Assert.Equal("a", blocks[1]!.items![0]!.text);
        Assert.False(Parse<LoginLegalBundleResponseData>("""{"require_checkbox":false}""").require_checkbox);
    }

    [Fact]
    public void Session_and_cloud_records_read_every_member()
    {
        var auth = Parse<AuthResponseData>("""{"token":"t","user_id":"u-1","display_name":"Ada","expires_at":1900000000,"expires_in":7200,"is_new_user":true}""");
        // The saved value is JSON inside a JSON string. It must come back with one layer of
        // escaping removed and still be text, not an object.
        var cloud = Parse<CloudSaveLoadData>("""{"value":"{\"coins\":5}","updated_at":"2026-05-01T08:00:00Z"}""");

        Assert.Equal(("t", "u-1", "Ada", 1_900_000_000L, 7200, true), (auth.token, auth.user_id, auth.display_name, auth.expires_at, auth.expires_in, auth.is_new_user));
        Assert.Equal("""{"coins":5}""", cloud.value);
        Assert.Equal("2026-05-01T08:00:00Z", cloud.updated_at);
    }

    /// <summary>
    /// Takes the JSON of the data member alone and returns the record read from it. A response that
    /// does not succeed fails the test with the client's own error message.
    /// </summary>
    private static T Parse<T>(string data)
    {
        using var api = new ApiHarness();
        var result = api.Api.ParseResponse<T>(new NetworkResponse { Success = true, StatusCode = 200, Body = $$"""{"code":0,"message":"","data":{{data}}}""" });
        Assert.True(result.Success, result.ErrorMessage);
        return result.Data!;
    }
}
