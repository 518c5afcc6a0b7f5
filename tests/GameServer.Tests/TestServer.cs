/*
 * Starts a GameServerHost for one test and bundles it with its folder, clock, log and a client
 * that shares its secret and clock. StartAsync chooses the database, applies the test's own
 * options and starts the host; DisposeAsync stops it and removes the schema and folder. A test
 * that restarts a server calls StopAsync on the first and passes its Folder to the second.
 */
using Microsoft.Extensions.Logging;

namespace Quillmere.GameServer.Tests;

/// <summary>A real server on 127.0.0.1 with a random port, a temporary database and a manual clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// True when StartAsync prepared a PostgreSQL schema for the folder. It stays false if only the
    /// configure callback supplied a connection string, so that database is left alone on disposal.
    /// </summary>
    private readonly bool ownsSchema;

    private TestServer(GameServerHost host, string folder, ManualClock clock, CapturedLog log, GameServerOptions options, bool ownsSchema)
    {
        this.ownsSchema = ownsSchema;
        Host = host;
        Folder = folder;
        Clock = clock;
        Log = log;
        Options = options;
        Client = new ProtocolClient(host.BaseUrl, options.AppId, options.AppSecret, clock);
    }

    public GameServerHost Host { get; }

    public string Folder { get; }

    public ManualClock Clock { get; }

    public CapturedLog Log { get; }

    public GameServerOptions Options { get; }

    public ProtocolClient Client { get; }

    /// <summary>The command-line options that name this server's database, for the "codes" command.</summary>
    public IReadOnlyList<string> DatabaseArguments =>
        Options.PostgresConnectionString is { } postgres ? ["--postgres", postgres] : ["--db", Options.DatabasePath];

    /// <param name="sqlite">Use the SQLite file even when the tests run on PostgreSQL (for what only SQLite has).</param>
    public static async Task<TestServer> StartAsync(Func<GameServerOptions, GameServerOptions>? configure = null, string? folder = null, bool sqlite = false)
    {
        folder ??= Directory.CreateTempSubdirectory("quillmere-server-").FullName;
        var postgres = sqlite || TestDatabase.Postgres is null ? null : await TestDatabase.SchemaForAsync(TestDatabase.Postgres, folder);
        var clock = new ManualClock();
        var log = new CapturedLog();
        var options = new GameServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "server.db"),
            PostgresConnectionString = postgres,
            DatabaseConnections = 4,
            AppSecret = GameServerHost.GenerateSecret(),
            TimeProvider = clock,
            EnableFaultInjection = true,
            ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Debug),
        };
        // Applied last, so a test can override each default above; the client is built from the
        // result.
        options = configure?.Invoke(options) ?? options;
        GameServerHost host;
        try
        {
            host = await GameServerHost.StartAsync(options, TestContext.Current.CancellationToken);
        }
        catch when (postgres is not null)
        {
            // No TestServer exists yet whose disposal could drop the schema, so it is dropped here
            // before the error goes on.
            await TestDatabase.DropSchemaAsync(TestDatabase.Postgres!, folder);
            throw;
        }

        return new TestServer(host, folder, clock, log, options, postgres is not null);
    }

    /// <summary>Stops the server and keeps its folder, to start another server on the same database.</summary>
    public async Task StopAsync()
    {
        Client.Dispose();
        await Host.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (Options.PostgresConnectionString is not null && TestDatabase.Postgres is { } postgres && ownsSchema)
        {
            await TestDatabase.DropSchemaAsync(postgres, Folder);
        }

        // Deletes a folder passed in by the caller too, so of several servers over one folder only
        // the last may be disposed.
        Directory.Delete(Folder, recursive: true);
    }
}
