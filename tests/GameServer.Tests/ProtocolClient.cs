/*
 * Builds the requests that the tests send and wraps each answer in a ProtocolResponse. The calls
 * meet in SendAsync, which stamps and signs the request from the given clock, adds body and token
 * when present, and lets the caller's tamper callback change the result. SignInAsync and
 * CreateOrderAsync assert success and return one value, while the other helpers hand back the
 * whole answer, so that a test can also expect a refusal.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

/// <summary>Talks to a real server over loopback the way the game client does: signed headers, bearer token.</summary>
public sealed class ProtocolClient(Uri baseUrl, string appId, string appSecret, TimeProvider clock) : IDisposable
{
    private readonly HttpClient http = new() { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(30) };

    public string AppId => appId;

    public Task<ProtocolResponse> GetAsync(string pathAndQuery, string? token = null, Action<HttpRequestMessage>? tamper = null) =>
        SendAsync(HttpMethod.Get, pathAndQuery, null, token, tamper);

    public Task<ProtocolResponse> PostAsync(string path, JsonNode body, string? token = null, Action<HttpRequestMessage>? tamper = null) =>
        SendAsync(HttpMethod.Post, path, body.ToJsonString(), token, tamper);

    public async Task<ProtocolResponse> SendAsync(
        HttpMethod method, string pathAndQuery, string? body, string? token = null, Action<HttpRequestMessage>? tamper = null)
    {
        // Without its leading slash the path resolves below BaseAddress; with it, a path within
        // the base address would be dropped.
        using var request = new HttpRequestMessage(method, pathAndQuery.TrimStart('/'));
        // One string serves both the header and the signature, since the server can only confirm a
        // signature over the very text it receives.
        var timestamp = clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        request.Headers.Add("X-App-Id", appId);
        request.Headers.Add("X-Timestamp", timestamp);
        request.Headers.Add("X-Sign", RequestSigner.BuildSign(appId, timestamp, appSecret));
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        // Runs after signing, so the callback finds the headers complete and can remove or replace
        // them. Nothing signs again afterwards; a callback that changes a signed value and wants a
        // valid request must renew X-Sign itself.
        tamper?.Invoke(request);
        using var response = await http.SendAsync(request, TestContext.Current.CancellationToken);
        // Delta is set only when Retry-After carries seconds; a date or a missing header gives
        // null.
        return new ProtocolResponse(response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken))
        {
            RetryAfter = response.Headers.RetryAfter?.Delta,
        };
    }

    /// <summary>Signs in a development account and answers the whole auth answer.</summary>
    public Task<ProtocolResponse> AuthenticateAsync(string account, bool acceptedTerms = true, string nonce = "editor-nonce", string displayName = "Tester") =>
        PostAsync(ProtocolEndpoints.Auth, new JsonObject
        {
            ["id_token"] = "dev-id:" + account,
            ["nonce"] = nonce,
            ["display_name"] = displayName,
            ["accepted_terms"] = acceptedTerms,
        });

    /// <summary>
    /// Without an account each call invents one, so two calls yield two different players.
    /// </summary>
    public async Task<string> SignInAsync(string? account = null)
    {
        var answer = (await AuthenticateAsync(account ?? NewAccount())).AssertOk();
        return answer.Data!["token"]!.GetValue<string>();
    }

    public async Task<string> CreateOrderAsync(string token, string productId = "coins_100") =>
        (await PostAsync(ProtocolEndpoints.RechargeCreate, new JsonObject { ["product_id"] = productId }, token)).AssertOk().Data!["order_no"]!.GetValue<string>();

    /// <summary>
    /// The order_id is derived from the order number, so submits for different orders carry
    /// different ones.
    /// </summary>
    public Task<ProtocolResponse> SubmitAsync(string token, string orderNo, string purchaseToken, string productId = "coins_100") =>
        PostAsync(ProtocolEndpoints.RechargeSubmit, new JsonObject
        {
            ["order_no"] = orderNo, ["product_id"] = productId, ["purchase_token"] = purchaseToken, ["order_id"] = "GPA." + orderNo,
        }, token);

    public Task<ProtocolResponse> RecoverAsync(string token, string purchaseToken, string productId = "coins_100") =>
        PostAsync(ProtocolEndpoints.RechargeRecover, new JsonObject
        {
            ["product_id"] = productId, ["purchase_token"] = purchaseToken, ["order_id"] = "GPA.lost", ["client_trace_id"] = "trace",
        }, token);

    public static string NewAccount() => "player-" + Guid.NewGuid().ToString("N")[..12];

    public static string NewPurchaseToken() => Guid.NewGuid().ToString("N");

    public void Dispose() => http.Dispose();
}
