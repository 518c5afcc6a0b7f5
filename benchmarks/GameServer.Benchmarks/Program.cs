/*
 * Starts a fresh game server in this process for each measurement, loads it over HTTP and prints
 * the figures. The options are read first, as the local functions below use them as shared
 * variables. For each backend, WithServerAsync sets up storage and a host, passes host and secret
 * to ReadAsync or MixedAsync, and clears up afterwards. Those two run their rounds through LoadRun
 * or MixedLoad, print a table, let Check set the shared failed flag and add one line to summary.
 * The summary is printed last, and the flag decides the exit code.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Npgsql;
using Quillmere.GameServer;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Benchmarks;
using Quillmere.GameServer.GiftCodes;

// Two measurements, each on SQLite and, when a PostgreSQL database is named, on PostgreSQL:
//  read:  signed, session-checked "/api/v1/gamedata/load" against the bare health endpoint (no checks, no
//         storage), both over loopback with the same 32 clients, alternating in rounds of one run;
//  mixed: the realistic mix of calls (sign-in, cloud save and load, order create and submit, redeem) at
//         32 and 256 clients.
// Any failed call fails the benchmark: a figure of answers that were errors would measure nothing.
// Usage: dotnet run -c Release --project benchmarks/GameServer.Benchmarks -- [read|mixed|all]
//            [--postgres CONNSTR] [--db-connections N] [--requests N] [--rounds N] [--mixed-requests N]
// PostgreSQL: --postgres, else $QUILLMERE_POSTGRES; each run gets a schema of its own, dropped afterwards.
var mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
// Answers the argument after the first occurrence of the name, or null when the name is absent or
// comes last: "--rounds 3" gives "3".
string? Option(string name)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
}

// Only a missing option falls back; text that is not a whole number throws, which happens before
// any server is started.
int Number(string name, int fallback) => Option(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

var postgres = Option("--postgres") ?? Environment.GetEnvironmentVariable("QUILLMERE_POSTGRES");
var requestsPerClient = Number("--requests", 2000);
var rounds = Number("--rounds", 5);
var mixedRequests = Number("--mixed-requests", 40_000);
// Without the option the server's own default applies, so the benchmark follows it when it
// changes.
var connections = Number("--db-connections", new GameServerOptions().DatabaseConnections);
// Limits each LoadRun, warm-ups included: after it no new request starts, but those in flight are
// finished. The mixed load is bounded by its cycles alone.
var timeLimit = TimeSpan.FromSeconds(120);
var backends = postgres is null ? new[] { "sqlite" } : ["sqlite", "postgres"];
Console.WriteLine($"{Environment.ProcessorCount} cores; load average {LoadAverage()}; backends: {string.Join(", ", backends)}");
if (postgres is null)
{
    Console.WriteLine("No PostgreSQL named (--postgres or $QUILLMERE_POSTGRES): SQLite only.");
}

// Collected during the runs and printed together at the end, below all the tables.
var summary = new List<string>();
var failed = false;
foreach (var backend in backends)
{
    if (mode is "read" or "all")
    {
        await WithServerAsync(backend, async (host, secret) => await ReadAsync(backend, host, secret));
    }

    if (mode is "mixed" or "all")
    {
        // Each client count gets a new server and empty storage, so the second run does not work
        // on the rows the first one left.
        foreach (var clients in new[] { 32, 256 })
        {
            await WithServerAsync(backend, async (host, secret) => await MixedAsync(backend, host, secret, clients));
        }
    }
}

Console.WriteLine();
Console.WriteLine($"Load average after the runs: {LoadAverage()}");
summary.ForEach(Console.WriteLine);
return failed ? 1 : 0;

// Order matters here: the schema must exist before the host starts, and the host, declared inside
// the try, is disposed before the finally block drops the schema and deletes the folder that its
// storage lives in.
async Task WithServerAsync(string backend, Func<GameServerHost, string, Task> body)
{
    var folder = Directory.CreateTempSubdirectory("quillmere-bench-").FullName;
    // The name goes into the SQL text as it is, because a schema name cannot be a parameter.
    // Lower-case hex digits after the prefix keep it valid without quotes.
    var schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
    string? connection = null;
    if (backend == "postgres")
    {
        await ExecuteAsync(postgres!, $"CREATE SCHEMA {schema};");
        // With this search path, table names without a schema resolve to this run's own schema.
        connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
    }

    var secret = GameServerHost.GenerateSecret();
    try
    {
        await using var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "bench.db"),
            PostgresConnectionString = connection,
            DatabaseConnections = connections,
            AppSecret = secret,
            // The mix redeems on purpose and fast; throttling guesses is not what is measured.
            RedeemFailuresPerAddress = 0,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole(),
        });
        await body(host, secret);
    }
    finally
    {
        if (connection is not null)
        {
            // Uses the connection string as given, not the one bound to the schema; CASCADE takes
            // the tables along.
            await ExecuteAsync(postgres!, $"DROP SCHEMA {schema} CASCADE;");
        }

        Directory.Delete(folder, recursive: true);
    }
}

async Task ReadAsync(string backend, GameServerHost host, string secret)
{
    const int Clients = 32;
    const string Key = "com.quillmere.game.player_data";
    // Every client is a player of its own with a save of its own, as a real load would be.
    var players = Enumerable.Range(0, Clients).Select(_ => new BenchClient(host.BaseUrl, GameServerOptions.DefaultAppId, secret)).ToList();
    try
    {
        // Each player saves a value of its own and must read back exactly that: player 3 expects
        // 1253 coins, so an answer holding another player's save is caught. A mismatch throws
        // before anything is measured.
        await Task.WhenAll(players.Select(async (player, index) =>
        {
            var value = $$"""{"coins":{{1250 + index}},"game_points":48210,"last_completed_level":137}""";
            await player.SignInAsync("bench-" + index.ToString(CultureInfo.InvariantCulture));
            await player.CallAsync(HttpMethod.Post, ProtocolEndpoints.CloudSave, new System.Text.Json.Nodes.JsonObject { ["key"] = Key, ["value"] = value });
            var loaded = await player.CallAsync(HttpMethod.Get, ProtocolEndpoints.CloudLoad + "?key=" + Key);
            if (loaded?["value"]?.GetValue<string>() != value)
            {
                throw new InvalidOperationException("The signed load does not answer the player's saved value: it would not measure a load.");
            }
        }));
        // The players only build and sign these requests; LoadRun sends them on connections of its
        // own. Client number and player index match, and the players must be signed in by now,
        // since the token is put in when a request is built.
        await ReadRoundsAsync(backend, host, Clients, index => players[index].Request(HttpMethod.Get, ProtocolEndpoints.CloudLoad + "?key=" + Key));
    }
    finally
    {
        players.ForEach(player => player.Dispose());
    }
}

// Compares two request kinds on the same host in pairs. Each round runs bare and then signed back
// to back, so that a slow spell of the machine tends to touch both halves of a ratio.
async Task ReadRoundsAsync(string backend, GameServerHost host, int clients, Func<int, HttpRequestMessage> signed)
{
    // Builds a new message per call, as an HttpRequestMessage cannot be sent twice. The client
    // number is unused and is there to fit the delegate.
    HttpRequestMessage Bare(int client) => new(HttpMethod.Get, GameServerHost.HealthPath.TrimStart('/'));

    Console.WriteLine($"[{backend}] read: warming up ({clients} clients)...");
    // Both kinds are warmed up at full length and the results dropped, so failures here do not
    // reach Check.
    await LoadRun.RunAsync("warm-up bare", host.BaseUrl, clients, requestsPerClient, timeLimit, Bare);
    await LoadRun.RunAsync("warm-up signed", host.BaseUrl, clients, requestsPerClient, timeLimit, signed);
    var pairs = new List<(LoadResult Bare, LoadResult Signed)>();
    for (var round = 1; round <= rounds; round++)
    {
        var bare = await LoadRun.RunAsync($"[{backend}] bare {GameServerHost.HealthPath} #{round}", host.BaseUrl, clients, requestsPerClient, timeLimit, Bare);
        var loads = await LoadRun.RunAsync($"[{backend}] signed {ProtocolEndpoints.CloudLoad} #{round}", host.BaseUrl, clients, requestsPerClient, timeLimit, signed);
        pairs.Add((bare, loads));
    }

    Table(pairs.SelectMany(pair => new[] { pair.Bare, pair.Signed }));
    Check(pairs.SelectMany(pair => new[] { pair.Bare, pair.Signed }));
    // Taken per round before the median: 8,000 signed against 20,000 bare requests a second gives
    // 0.40.
    var ratios = pairs.Select(pair => pair.Signed.RequestsPerSecond / pair.Bare.RequestsPerSecond).ToList();
    var p99 = pairs.Select(pair => pair.Signed.PercentileMilliseconds(99)).ToList();
    summary.Add(string.Create(CultureInfo.InvariantCulture,
        $"[{backend}] signed load / bare, {clients} clients, {rounds} rounds: throughput ratio min {ratios.Min():F2} median {Median(ratios):F2}; "
        + $"signed {Median(pairs.Select(pair => pair.Signed.RequestsPerSecond)):F0} req/s vs bare {Median(pairs.Select(pair => pair.Bare.RequestsPerSecond)):F0} (medians); "
        + $"signed p99 min {p99.Min():F2} ms median {Median(p99):F2} ms; bare p99 median {Median(pairs.Select(pair => pair.Bare.PercentileMilliseconds(99))):F2} ms; "
        + $"machine CPU median bare {Median(pairs.Select(pair => pair.Bare.MachineCpuPercent)):F0} % signed {Median(pairs.Select(pair => pair.Signed.MachineCpuPercent)):F0} %"));
}

// Prepares enough gift codes for the warm-up and all rounds, then runs the mix on one host. Every
// run gets its own part of the codes, since a code is meant to be redeemed once.
async Task MixedAsync(string backend, GameServerHost host, string secret, int clients)
{
    // About half the read rounds, by whole-number division: 5 gives 3, and 1 gives 1.
    var mixedRounds = Math.Max(1, rounds / 2 + 1);
    // Spreads the requests over the clients: 40,000 gives 62 cycles each for 32 clients and 7 each
    // for 256. The division rounds down, so a round sends somewhat fewer than asked, but at least
    // 2 cycles per client.
    var cycles = Math.Max(2, mixedRequests / (clients * MixedLoad.CycleLength));
    var codes = new List<string>();
    // The extra round is the warm-up: 32 clients, 62 cycles and 3 rounds need 32 * 62 * 2 * 4 =
    // 15,872 codes.
    var needed = clients * cycles * MixedLoad.RedeemsPerCycle * (mixedRounds + 1);
    // At most 64 codes are created at once, and the last batch takes the rest: 100 codes would
    // come as 64 and 36. This happens before any timing starts.
    for (var batch = 0; batch < needed; batch += 64)
    {
        var created = await Task.WhenAll(Enumerable.Range(0, Math.Min(64, needed - batch)).Select(_ =>
            host.CreateGiftCodeAsync(new NewGiftCode { Coins = 5 })));
        codes.AddRange(created.Select(code => code.Code));
    }

    var perRun = clients * cycles * MixedLoad.RedeemsPerCycle;
    Console.WriteLine($"[{backend}] mixed: warming up ({clients} clients)...");
    // Takes the first perRun codes; round 1 then begins at index perRun, so no two runs share a
    // code.
    await MixedLoad.RunAsync("warm-up", host.BaseUrl, GameServerOptions.DefaultAppId, secret, clients, cycles, codes[..perRun]);
    var results = new List<LoadResult>();
    for (var round = 1; round <= mixedRounds; round++)
    {
        results.Add(await MixedLoad.RunAsync(
            $"[{backend}] mixed #{round}", host.BaseUrl, GameServerOptions.DefaultAppId, secret, clients, cycles, codes.GetRange(perRun * round, perRun)));
    }

    Table(results);
    Check(results);
    var throughput = results.Select(result => result.RequestsPerSecond).ToList();
    var p99 = results.Select(result => result.PercentileMilliseconds(99)).ToList();
    summary.Add(string.Create(CultureInfo.InvariantCulture,
        $"[{backend}] mixed, {clients} clients, {mixedRounds} rounds: throughput min {throughput.Min():F0} median {Median(throughput):F0} req/s; "
        + $"p99 min {p99.Min():F2} ms median {Median(p99):F2} ms; p50 median {Median(results.Select(result => result.PercentileMilliseconds(50))):F2} ms; "
        + $"machine CPU median {Median(results.Select(result => result.MachineCpuPercent)):F0} %"));
}

// Reports and sets the flag without throwing, so the remaining runs and the summary still appear
// before the program exits with 1.
void Check(IEnumerable<LoadResult> results)
{
    foreach (var result in results.Where(result => result.Failures > 0))
    {
        Console.Error.WriteLine($"{result.Target}: {result.Failures} calls failed; the figures do not measure what they name.");
        failed = true;
    }
}

// Prints a Markdown table, with the invariant culture so that decimals use a point whatever the
// machine's locale.
static void Table(IEnumerable<LoadResult> results)
{
    Console.WriteLine("| run | clients | requests | failures | req/s | p50 ms | p99 ms | machine CPU % | process cores |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
    foreach (var result in results)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {result.Target} | {result.Clients} | {result.Requests} | {result.Failures} | {result.RequestsPerSecond:F0} | {result.PercentileMilliseconds(50):F2} | {result.PercentileMilliseconds(99):F2} | {result.MachineCpuPercent:F0} | {result.ProcessCores:F1} |"));
    }
}

// Sorts a copy and takes the middle value, or the mean of the middle two: 9, 1, 4, 2 gives (2 + 4)
// / 2 = 3. The sequence must not be empty.
static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}

// The first three fields are the averages over 1, 5 and 15 minutes. Printed before and after the
// runs, they show how busy the machine was around them.
static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

// Opens a connection for this one statement, independent of the server's, so it works before the
// host starts and after it has gone.
static async Task ExecuteAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
#pragma warning disable CA2100 // Schema names made here from hex digits.
    await using var command = new NpgsqlCommand(sql, connection);
#pragma warning restore CA2100
    await command.ExecuteNonQueryAsync();
}
