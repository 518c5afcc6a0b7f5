/*
 * Signs and sends API requests through one HttpClient per instance. Request builds the signed
 * message, CallAsync sends it and unwraps the JSON envelope, and SignInAsync uses the same path to
 * fetch the session token that later requests carry. Sign in before calling an endpoint that needs
 * a session. Request can also be used alone when another client does the sending.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Benchmarks;

/// <summary>Signed calls as the game sends them, on one connection of their own.</summary>
public sealed class BenchClient(Uri baseUrl, string appId, string secret) : IDisposable
{
    /// <summary>
    /// One connection per instance means that overlapping calls on it would wait for each other.
    /// </summary>
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 1, UseProxy = false }) { BaseAddress = baseUrl };

    public string? Token { get; set; }

    public HttpRequestMessage Request(HttpMethod method, string path, JsonObject? body = null)
    {
        // Without its leading slash the path resolves below the base address instead of replacing
        // that address's own path.
        var request = new HttpRequestMessage(method, path.TrimStart('/'));
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        request.Headers.Add("X-App-Id", appId);
        request.Headers.Add("X-Timestamp", timestamp);
        // The sign is computed from the same timestamp string that the header carries, so the two
        // must not be taken separately.
        request.Headers.Add("X-Sign", RequestSigner.BuildSign(appId, timestamp, secret));
        if (Token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        }

        if (body is not null)
        {
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        }

        return request;
    }

    /// <summary>Sends and answers the envelope's data; a failure (any non-zero code) throws.</summary>
    public async Task<JsonNode?> CallAsync(HttpMethod method, string path, JsonObject? body = null)
    {
        using var request = Request(method, path, body);
        using var response = await http.SendAsync(request);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // The code in the body decides, not the HTTP status; data may be null on success.
        return answer["code"]!.GetValue<int>() == 0 ? answer["data"] : throw new InvalidOperationException($"{path}: {answer.ToJsonString()}");
    }

    public async Task SignInAsync(string account)
    {
        // Cleared first, so the sign-in carries no old session and a failed one leaves no token
        // behind.
        Token = null;
        var data = await CallAsync(HttpMethod.Post, ProtocolEndpoints.Auth, new JsonObject
        {
            ["id_token"] = "dev-id:" + account, ["nonce"] = "bench-nonce", ["display_name"] = "Bench", ["accepted_terms"] = true,
        });
        Token = data!["token"]!.GetValue<string>();
    }

    public void Dispose() => http.Dispose();
}
