/*
 * Drives a fixed cycle of API calls through one BenchClient per simulated player and measures it.
 * RunAsync signs all players in untimed, then starts the clock and runs their cycles side by side,
 * each player awaiting one call before the next. TimeAsync wraps each call, records its latency in
 * the player's own list and adds refused calls to a failure counter shared by all players. The
 * lists are merged into one LoadResult at the end.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Benchmarks;

/// <summary>
/// The calls of real players, each client one player on its own connection, closed loop: every cycle of 20
/// requests holds 1 sign-in, 8 cloud loads, 5 cloud saves, 2 orders created and submitted (4 requests) and
/// 2 gift code redemptions (each of a fresh code, so every one succeeds and really writes).
/// </summary>
public static class MixedLoad
{
    /// <summary>
    /// The sum of the loops in RunAsync: 1 + 8 + 5 + 2 * 2 + 2 = 20. Callers size their runs by it,
    /// so it must change together with those loops.
    /// </summary>
    public const int CycleLength = 20;
    public const int RedeemsPerCycle = 2;

    /// <summary>
    /// The list must hold at least clients * cycles * RedeemsPerCycle unused codes; a shorter one
    /// ends the run with an index error.
    /// </summary>
    public static async Task<LoadResult> RunAsync(string target, Uri baseUrl, string appId, string secret, int clients, int cycles, IReadOnlyList<string> codes)
    {
        var players = Enumerable.Range(0, clients).Select(_ => new BenchClient(baseUrl, appId, secret)).ToList();
        try
        {
            // Eight random hex digits in the account names keep this run's players apart from
            // those of earlier runs on the same server.
            var run = Guid.NewGuid().ToString("N")[..8];
            await Task.WhenAll(players.Select((player, index) => player.SignInAsync($"mix-{run}-{index}")));
            var failures = 0;
            var cpu = CpuSample.Take();
            var started = Stopwatch.GetTimestamp();
            var perClient = await Task.WhenAll(players.Select(async (player, index) =>
            {
                var latencies = new List<long>(cycles * CycleLength);
                // Gives each player its own slice of the codes: with 10 cycles, player 2 starts at
                // 2 * 10 * 2 = 40 and uses 40 to 59.
                var nextCode = index * cycles * RedeemsPerCycle;
                // A failed call still adds its latency, so it counts as a request too. Only
                // InvalidOperationException, which CallAsync throws for a non-zero code, is
                // counted; a broken connection, for instance, ends the whole run.
                async Task TimeAsync(Func<Task> call)
                {
                    var sent = Stopwatch.GetTimestamp();
                    try
                    {
                        await call();
                    }
                    catch (InvalidOperationException)
                    {
                        // Players run concurrently, so a plain increment could lose counts.
                        Interlocked.Increment(ref failures);
                    }

                    latencies.Add(Stopwatch.GetTimestamp() - sent);
                }

                for (var cycle = 0; cycle < cycles; cycle++)
                {
                    await TimeAsync(() => player.SignInAsync($"mix-{run}-{index}"));
                    for (var step = 0; step < 8; step++)
                    {
                        // Steps 0 to 4 save and then load, steps 5 to 7 only load. The coins
                        // differ in each save of a player: cycle 3, step 2 stores 32.
                        if (step < 5)
                        {
                            await TimeAsync(() => player.CallAsync(HttpMethod.Post, ProtocolEndpoints.CloudSave, new JsonObject
                            {
                                ["key"] = "com.quillmere.game.player_data",
                                ["value"] = $$"""{"coins":{{cycle * 10 + step}},"game_points":48210,"last_completed_level":137}""",
                            }));
                        }

                        await TimeAsync(() => player.CallAsync(HttpMethod.Get, ProtocolEndpoints.CloudLoad + "?key=com.quillmere.game.player_data"));
                    }

                    for (var purchase = 0; purchase < 2; purchase++)
                    {
                        // Stays null when the order could not be created; the submit is sent all
                        // the same, which keeps the cycle at 20 requests.
                        string? orderNo = null;
                        await TimeAsync(async () => orderNo = (await player.CallAsync(HttpMethod.Post, ProtocolEndpoints.RechargeCreate,
                            new JsonObject { ["product_id"] = "coins_100" }))!["order_no"]!.GetValue<string>());
                        await TimeAsync(() => player.CallAsync(HttpMethod.Post, ProtocolEndpoints.RechargeSubmit, new JsonObject
                        {
                            ["order_no"] = orderNo ?? "", ["product_id"] = "coins_100", ["purchase_token"] = Guid.NewGuid().ToString("N"), ["order_id"] = "GPA.bench",
                        }));
                    }

                    for (var redeem = 0; redeem < RedeemsPerCycle; redeem++)
                    {
                        var code = codes[nextCode++];
                        await TimeAsync(() => player.CallAsync(HttpMethod.Post, ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }));
                    }
                }

                return latencies;
            }));
            // Runs until the slowest player is done, so throughput includes the tail in which
            // others have already finished.
            var wall = Stopwatch.GetElapsedTime(started);
            return LoadResult.Of(target, clients, perClient.SelectMany(latencies => latencies), wall, failures, (cpu, CpuSample.Take()));
        }
        finally
        {
            players.ForEach(player => player.Dispose());
        }
    }
}
