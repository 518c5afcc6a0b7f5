using Microsoft.Extensions.Logging;

namespace Quillmere.GameServer.Cli;

/// <summary>Runs the server in the foreground until Ctrl+C or SIGTERM, or with "--stop-with-stdin on" until its standard input closes.</summary>
internal static class ServerCommand
{
    public const string Usage = """
        Quillmere game server.

        Usage: dotnet run --project src/GameServer -- [options]
               dotnet run --project src/GameServer -- codes add|list …

          --address IP             address to listen on (default 127.0.0.1)
          --port N                 port, 0 for a free one (default 5180)
          --db FILE                SQLite database file (default .data/gameserver.db),
                                   or a PostgreSQL URL postgres://user:password@host:port/database
          --postgres CONNSTR       PostgreSQL connection string (Host=…;Database=…;Username=…)
                                   or URL; else $QUILLMERE_POSTGRES when --db is not given.
                                   Several instances may share one PostgreSQL database.
          --db-connections N       connections each instance keeps open to PostgreSQL (default 16)
          --session-cache SECS     how long an instance trusts a session it looked up (default 60;
                                   sessions ended elsewhere are still refused at once)
          --app-id ID              application id the clients send (default quillmere-local)
          --app-secret-file FILE   file holding the signing secret ("-": the first line of standard
                                   input); else $QUILLMERE_APP_SECRET; else FILE.secret beside the
                                   SQLite database, created on first start (with PostgreSQL one of
                                   the first two is required)
          --session-lifetime SECS  session lifetime in seconds (default 86400)
          --legal-dir DIR          legal documents, one folder per locale (default: shipped ones)
          --products FILE          products file (default: shipped one)
          --dev-verifiers on|off   accept development sign-in and purchase tokens
                                   (default: on for loopback addresses, off otherwise)
          --fault-injection on|off offer /admin/faults (loopback only, default off)
          --redeem-failures-per-player N
                                   failed gift code redemptions one player may make per window
                                   before /api/v1/redeem answers 429 (default 10, 0 for no limit)
          --redeem-failures-per-address N
                                   the same for all players behind one address (default 60)
          --redeem-failure-window SECS
                                   the sliding window of both counts (default 60)
          --log-level LEVEL        least level logged: debug, information, warning or error
                                   (default information)
          --demo-gift-code on|off  create a DEMO-… code worth 100 coins for 7 days and print it
                                   (default off)
          --stop-with-stdin on|off stop when standard input closes, for a program that starts the
                                   server and stops it with itself; Ctrl+C is left to that program
                                   (default off)

        Once it answers, the server prints "Listening on URL" with the address it bound.
        """;

    /// <summary>The line that says the server answers, followed by its root address.</summary>
    public const string ListeningLine = "Listening on ";

    /// <summary>The line that carries the code of "--demo-gift-code on", printed before the listening line.</summary>
    public const string DemoGiftCodeLine = "Demo gift code: ";

    private static readonly string[] Known =
    [
        "--address", "--port", "--db", "--app-id", "--app-secret-file", "--session-lifetime",
        "--legal-dir", "--products", "--dev-verifiers", "--fault-injection",
        "--redeem-failures-per-player", "--redeem-failures-per-address", "--redeem-failure-window",
        "--log-level", "--demo-gift-code", "--stop-with-stdin",
        "--postgres", "--db-connections", "--session-cache",
    ];

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output)
    {
        var parsed = CommandArguments.Parse(args, Known);
        if (parsed.Help)
        {
            await output.WriteLineAsync(Usage).ConfigureAwait(false);
            return 0;
        }

        if (parsed.Positional.Count > 0)
        {
            throw new FormatException($"Unexpected argument {parsed.Positional[0]}.");
        }

        var defaults = new GameServerOptions();
        var database = DatabaseChoice.From(parsed);
        var (secret, secretOrigin) = AppSecretSource.Resolve(parsed.Text("--app-secret-file"), database.Postgres is null ? database.SqlitePath : null, Console.In);
        var logLevel = ParseLogLevel(parsed.Text("--log-level"));
        var stopWithInput = parsed.Switch("--stop-with-stdin") ?? false;
        var options = defaults with
        {
            Address = parsed.Text("--address") ?? defaults.Address,
            Port = parsed.Number("--port", 0, 65535) ?? defaults.Port,
            DatabasePath = database.SqlitePath,
            PostgresConnectionString = database.Postgres,
            DatabaseConnections = parsed.Number("--db-connections", 1, 1000) ?? defaults.DatabaseConnections,
            SessionCacheSeconds = parsed.Number("--session-cache", 0, 3600) ?? defaults.SessionCacheSeconds,
            AppId = parsed.Text("--app-id") ?? defaults.AppId,
            AppSecret = secret,
            SessionLifetimeSeconds = parsed.Number("--session-lifetime", 60, int.MaxValue) ?? defaults.SessionLifetimeSeconds,
            LegalDirectory = parsed.Text("--legal-dir"),
            ProductsFile = parsed.Text("--products"),
            DevelopmentVerifiers = parsed.Switch("--dev-verifiers"),
            EnableFaultInjection = parsed.Switch("--fault-injection") ?? false,
            RedeemFailuresPerPlayer = parsed.Number("--redeem-failures-per-player", 0, int.MaxValue) ?? defaults.RedeemFailuresPerPlayer,
            RedeemFailuresPerAddress = parsed.Number("--redeem-failures-per-address", 0, int.MaxValue) ?? defaults.RedeemFailuresPerAddress,
            RedeemFailureWindowSeconds = parsed.Number("--redeem-failure-window", 1, 86_400) ?? defaults.RedeemFailureWindowSeconds,
            HandleConsoleSignals = !stopWithInput,
            ConfigureLogging = logLevel is { } level ? logging => ConsoleLogging(logging, level) : null,
        };

        await using var host = await GameServerHost.StartAsync(options).ConfigureAwait(false);
        if (parsed.Switch("--demo-gift-code") == true)
        {
            var demo = await host.CreateDemoGiftCodeAsync().ConfigureAwait(false);
            await output.WriteLineAsync(DemoGiftCodeLine + demo.Code).ConfigureAwait(false);
        }

        await output.WriteLineAsync(ListeningLine + host.BaseUrl).ConfigureAwait(false);
        if (stopWithInput)
        {
            await output.WriteLineAsync($"Signing secret read from {secretOrigin}. Stops when standard input closes.").ConfigureAwait(false);
            await LaunchingProgram.WaitUntilGoneAsync(Console.In).ConfigureAwait(false);
        }
        else
        {
            await output.WriteLineAsync($"Signing secret read from {secretOrigin}. Press Ctrl+C to stop.").ConfigureAwait(false);
            await host.WaitForShutdownAsync().ConfigureAwait(false);
        }

        return 0;
    }

    private static LogLevel? ParseLogLevel(string? text) => text switch
    {
        null => null,
        "debug" => LogLevel.Debug,
        "information" or "info" => LogLevel.Information,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => throw new FormatException("--log-level must be debug, information, warning or error."),
    };

    private static void ConsoleLogging(ILoggingBuilder logging, LogLevel level)
    {
        logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss ";
        });
        logging.SetMinimumLevel(level);
        logging.AddFilter("Microsoft", level > LogLevel.Warning ? level : LogLevel.Warning);
        logging.AddFilter("Microsoft.Hosting.Lifetime", level);
    }
}
