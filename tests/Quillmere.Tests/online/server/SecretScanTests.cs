/*
 * Runs the endpoints of Endpoints.All against a server that echoes credentials back, then searches
 * the captured log for them. One harness serves the whole run, so requests and log lines add up
 * and can be counted at the end. The requests are checked first, because finding nothing in the
 * log means little unless the credentials were really sent.
 */
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Server;

[Collection(RealNetworkTests.Name)]
public sealed class SecretScanTests
{
    /// <summary>Answers that echo every credential back, in every shape a server might send.</summary>
    private static readonly string[] EchoingAnswers =
    [
        $$$"""{"code":0,"message":"","data":{"token":"{{{TestSecrets.SessionToken}}}","user_id":"u-7","expires_in":7200}}""",
        $$$"""{"code":0,"data":[{"purchase_token":"{{{TestSecrets.PurchaseToken}}}"},{"id_token":"{{{TestSecrets.IdentityToken}}}"}]}""",
        $$$"""{"code":3,"message":"rejected","data":{"token":"{{{TestSecrets.SessionToken}}}"}""",
        $$$"""{"token":"{{{TestSecrets.SessionToken}}}","token":"{{{TestSecrets.SessionToken}}}"}""",
        $$$"""{"code":0,"data":{"nonce":"{{{TestSecrets.IdentityToken}}}","Token":"{{{TestSecrets.SessionToken}}}"}}""",
    ];

    [Theory]
    [InlineData(200)]
    [InlineData(401)]
    [InlineData(500)]
    public void No_credential_reaches_the_log_from_any_endpoint_or_answer(int status)
    {
        using var api = new ApiHarness();
        var answer = 0;
        // Successive requests take successive shapes, and the sixth starts again at the first. One
        // shape is cut-off JSON and another repeats a key, so hiding tokens cannot depend on the
        // body being well formed.
        api.Server.Answer = _ => ScriptedAnswer.Json(status, EchoingAnswers[answer++ % EchoingAnswers.Length]);

        foreach (var endpoint in Endpoints.All)
        {
            // A 401 forgets the session; sign in again so every authorised call carries the token.
            api.Session.UpdateFromAuth(new AuthResponseData { token = TestSecrets.SessionToken, expires_in = 7200 });
            Endpoints.Run(api, endpoint);
        }

        var wire = api.Server.Requests;
        Assert.Equal(Endpoints.All.Count, wire.Count);
        Assert.Contains(wire, request => request.Header("Authorization") == "Bearer " + TestSecrets.SessionToken);
        Assert.Contains(wire, request => request.BodyText.Contains(TestSecrets.IdentityToken, StringComparison.Ordinal));
        Assert.Contains(wire, request => request.BodyText.Contains(TestSecrets.PurchaseToken, StringComparison.Ordinal));
        Assert.All(wire, request => Assert.Equal(ApiHarness.ExpectedSign(ApiHarness.AppId, request.Header("X-Timestamp")!, TestSecrets.AppSecret), request.Header("X-Sign")));
        // Two lines per call must exist, otherwise a silent log would pass the search.
        Assert.Equal(2 * Endpoints.All.Count, api.Host.LogLines.Count);
        TestSecrets.AssertNoneIn(api.Host.LogLines);
    }
}
