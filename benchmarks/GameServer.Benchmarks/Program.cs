using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Quillmere.GameServer;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Benchmarks;

// Signed, session-checked, SQLite-backed "/api/v1/gamedata/load" against the server's bare health
// endpoint (no checks, no storage), both over loopback with the same concurrent clients, in one run.
// Usage: dotnet run -c Release --project benchmarks/GameServer.Benchmarks -- [requests per client] [rounds]
const int Clients = 32;
var requestsPerClient = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
var timeLimit = TimeSpan.FromSeconds(60);

var folder = Directory.CreateTempSubdirectory("quillmere-bench-").FullName;
var secret = GameServerHost.GenerateSecret();
var options = new GameServerOptions
{
    Port = 0,
    DatabasePath = Path.Combine(folder, "bench.db"),
    AppSecret = secret,
    ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole(),
};

try
{
    await using var host = await GameServerHost.StartAsync(options);
    var token = await PrepareSessionAsync(host.BaseUrl, options.AppId, secret);
    var loadPath = ProtocolEndpoints.CloudLoad.TrimStart('/') + "?key=com.quillmere.game.player_data";

    HttpRequestMessage Bare() => new(HttpMethod.Get, GameServerHost.HealthPath.TrimStart('/'));
    HttpRequestMessage Signed()
    {
        var request = new HttpRequestMessage(HttpMethod.Get, loadPath);
        Sign(request, options.AppId, secret);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    Console.WriteLine($"Warming up ({Environment.ProcessorCount} cores, {Clients} clients)...");
    await LoadRun.RunAsync("warm-up bare", host.BaseUrl, Clients, requestsPerClient, timeLimit, Bare);
    await LoadRun.RunAsync("warm-up signed", host.BaseUrl, Clients, requestsPerClient, timeLimit, Signed);

    var results = new List<LoadResult>();
    for (var round = 1; round <= rounds; round++)
    {
        results.Add(await LoadRun.RunAsync($"bare {GameServerHost.HealthPath} #{round}", host.BaseUrl, Clients, requestsPerClient, timeLimit, Bare));
        results.Add(await LoadRun.RunAsync($"signed {ProtocolEndpoints.CloudLoad} #{round}", host.BaseUrl, Clients, requestsPerClient, timeLimit, Signed));
    }

    Console.WriteLine();
    Console.WriteLine("| run | clients | requests | failures | req/s | p50 ms | p99 ms |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
    foreach (var result in results)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {result.Target} | {result.Clients} | {result.Requests} | {result.Failures} | {result.RequestsPerSecond:F0} | {result.PercentileMilliseconds(50):F2} | {result.PercentileMilliseconds(99):F2} |"));
    }

    var bare = Median(results.Where(result => result.Target.StartsWith("bare", StringComparison.Ordinal)));
    var signed = Median(results.Where(result => result.Target.StartsWith("signed", StringComparison.Ordinal)));
    Console.WriteLine();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"Median of {rounds} rounds: bare {bare.Rps:F0} req/s p99 {bare.P99:F2} ms; signed load {signed.Rps:F0} req/s p99 {signed.P99:F2} ms; "
        + $"throughput ratio signed/bare {signed.Rps / bare.Rps:F2}, p99 ratio signed/bare {signed.P99 / bare.P99:F2}"));
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static (double Rps, double P99) Median(IEnumerable<LoadResult> runs)
{
    var list = runs.ToList();
    var rps = list.Select(run => run.RequestsPerSecond).Order().ElementAt(list.Count / 2);
    var p99 = list.Select(run => run.PercentileMilliseconds(99)).Order().ElementAt(list.Count / 2);
    return (rps, p99);
}

static void Sign(HttpRequestMessage request, string appId, string secret)
{
    var timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
    request.Headers.Add("X-App-Id", appId);
    request.Headers.Add("X-Timestamp", timestamp);
    request.Headers.Add("X-Sign", RequestSigner.BuildSign(appId, timestamp, secret));
}

static async Task<string> PrepareSessionAsync(Uri baseUrl, string appId, string secret)
{
    using var http = new HttpClient { BaseAddress = baseUrl };
    async Task<JsonNode> PostAsync(string path, JsonObject body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/'))
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        Sign(request, appId, secret);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await http.SendAsync(request);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return answer["code"]!.GetValue<int>() == 0 ? answer["data"]! : throw new InvalidOperationException(answer.ToJsonString());
    }

    var auth = await PostAsync(ProtocolEndpoints.Auth, new JsonObject
    {
        ["id_token"] = "dev-id:bench", ["nonce"] = "bench-nonce", ["display_name"] = "Bench", ["accepted_terms"] = true,
    }, null);
    var token = auth["token"]!.GetValue<string>();
    await PostAsync(ProtocolEndpoints.CloudSave, new JsonObject
    {
        ["key"] = "com.quillmere.game.player_data", ["value"] = """{"coins":1250,"game_points":48210,"last_completed_level":137}""",
    }, token);
    return token;
}
