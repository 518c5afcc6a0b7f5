using System.Diagnostics;
using System.Net;

namespace Quillmere.GameServer.Benchmarks;

/// <summary>
/// A closed-loop load: each client sends its requests one after another on its own connection, so
/// the number of requests in flight equals the number of clients. Bounded by count and by time. The
/// request builder is told which client (0 to clients - 1) sends.
/// </summary>
public static class LoadRun
{
    public static async Task<LoadResult> RunAsync(
        string target, Uri baseUrl, int clients, int requestsPerClient, TimeSpan timeLimit, Func<int, HttpRequestMessage> buildRequest)
    {
        var handlers = Enumerable.Range(0, clients)
            .Select(_ => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1, UseProxy = false }) { BaseAddress = baseUrl })
            .ToList();
        try
        {
            using var deadline = new CancellationTokenSource(timeLimit);
            var failures = 0;
            var cpu = CpuSample.Take();
            var started = Stopwatch.GetTimestamp();
            var perClient = await Task.WhenAll(handlers.Select(async (http, client) =>
            {
                var latencies = new List<long>(requestsPerClient);
                for (var i = 0; i < requestsPerClient && !deadline.IsCancellationRequested; i++)
                {
                    using var request = buildRequest(client);
                    var sent = Stopwatch.GetTimestamp();
                    using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, CancellationToken.None);
                    var body = await response.Content.ReadAsByteArrayAsync(CancellationToken.None);
                    latencies.Add(Stopwatch.GetTimestamp() - sent);
                    if (response.StatusCode != HttpStatusCode.OK || !Succeeded(body))
                    {
                        Interlocked.Increment(ref failures);
                    }
                }

                return latencies;
            }));
            var wall = Stopwatch.GetElapsedTime(started);
            return LoadResult.Of(target, clients, perClient.SelectMany(latencies => latencies), wall, failures, (cpu, CpuSample.Take()));
        }
        finally
        {
            handlers.ForEach(http => http.Dispose());
        }
    }

    /// <summary>A business error travels with HTTP 200 as well: only an envelope with code 0 is a success.</summary>
    public static bool Succeeded(ReadOnlySpan<byte> body) => body.StartsWith("{\"code\":0,"u8);
}
