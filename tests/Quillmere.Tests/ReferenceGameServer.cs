using Lexiframe.Online;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quillmere.GameServer;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests;

/// <summary>
/// The reference game server in this process, on loopback with a free port, its own database file,
/// a fresh secret, development verifiers and fault injection. It outlives client hosts, so a test can
/// start the game again over the same data folder against the same server.
/// </summary>
internal sealed class ReferenceGameServer : IDisposable
{
    private readonly string secret;
    private readonly string databasePath;

    private ReferenceGameServer(GameServerHost host, string secret, string databasePath)
    {
        Host = host;
        this.secret = secret;
        this.databasePath = databasePath;
    }

    public GameServerHost Host { get; private set; }

    public FaultInjector Faults => Host.Faults!;

    public bool IsRunning { get; private set; } = true;

    public static ReferenceGameServer Start()
    {
        var secret = GameServerHost.GenerateSecret();
        var databasePath = Path.Combine(TemporaryFolder.Create(), "gameserver.db");
        return new ReferenceGameServer(StartHost(0, databasePath, secret), secret, databasePath);
    }

    /// <summary>Stops the server; <see cref="Resume"/> brings it back on the same address over the same database.</summary>
    public void Stop()
    {
        Host.StopAsync().GetAwaiter().GetResult();
        IsRunning = false;
    }

    public void Resume()
    {
        Host = StartHost(Host.BaseUrl.Port, databasePath, secret);
        IsRunning = true;
    }

    /// <summary>The rows of one of the server's tables ("users", "sessions", "orders"...), read from its database file.</summary>
    public long CountRows(string table)
    {
        Assert.Matches("^[a-z_]+$", table);
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The user id of the development account, read from the server's database; empty before its first sign-in.</summary>
    public string UserIdOf(string account) => QueryText("SELECT user_id FROM users WHERE provider = 'development' AND subject = $subject;", account) ?? "";

    /// <summary>The cloud save text the server holds for the development account (any key), or null.</summary>
    public string? CloudSaveOf(string account) => QueryText(
        "SELECT c.value FROM cloud_saves c JOIN users u ON u.user_id = c.user_id WHERE u.provider = 'development' AND u.subject = $subject;", account);

    /// <summary>Points a client's configuration at this server.</summary>
    public void Configure(GoogleSdkLocalConfig config)
    {
        config.gameServerBaseUrl = Host.BaseUrl.ToString();
        config.appId = GameServerOptions.DefaultAppId;
        config.appSecret = secret;
    }

    /// <summary>
    /// The client of one started game: configuration pointing here, the stored session (signed in
    /// with a real request as <paramref name="account"/> unless the store already holds a valid one)
    /// and the server client over a recording transport.
    /// </summary>
    public ServerClient Connect(OnlineTestHost host, string account = "recovery-player", bool signIn = true)
    {
        // The server checks request timestamps against its own, real clock.
        host.Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
        host.WallTimeFollowsRealTime = true;
        // Generous: these clients prepare a test's state, while a loaded machine runs every test project at once.
        var config = new GoogleSdkLocalConfig { timeoutSeconds = 25 };
        Configure(config);
        var transport = new RecordingNetworkClient(new WebNetworkClient());
        var client = new ServerClient(host, config, JwtSession.Load(), transport);
        if (signIn && !client.Session.HasValidToken)
        {
            client.SignIn(account);
        }

        return client;
    }

    /// <summary>
    /// A configuration for the game's own online layer: this server, a Google client id so the layer
    /// starts, and the development sign-in token of <paramref name="account"/>.
    /// </summary>
    public GoogleSdkLocalConfig GameConfig(string account)
    {
        var config = new GoogleSdkLocalConfig();
        ConfigureGame(config, account);
        return config;
    }

    /// <summary>A development run of the game against this server, signing in as the development account <paramref name="account"/>.</summary>
    public void ConfigureGame(GoogleSdkLocalConfig config, string account)
    {
        Configure(config);
        config.timeoutSeconds = 10;
        config.googleWebClientId = "quillmere-test-client";
        config.editorFakeIdToken = "dev-id:" + account;
        config.editorFakeDisplayName = account;
    }

    /// <summary>Every order the server holds (of the development account <paramref name="account"/> only, when given), read from its database file.</summary>
    public IReadOnlyList<ServerOrder> Orders(string? account = null)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT o.order_no, o.product_id, o.status, o.is_first_purchase, o.reward_json
            FROM orders o JOIN users u ON u.user_id = o.user_id
            WHERE $account IS NULL OR u.subject = $account
            ORDER BY o.rowid
            """;
        command.Parameters.AddWithValue("$account", (object?)account ?? DBNull.Value);
        using var reader = command.ExecuteReader();
        var orders = new List<ServerOrder>();
        while (reader.Read())
        {
            orders.Add(new ServerOrder(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3) != 0, reader.IsDBNull(4) ? null : reader.GetString(4)));
        }

        return orders;
    }

    /// <summary>The orders the server counts as paid.</summary>
    public IReadOnlyList<ServerOrder> PaidOrders(string? account = null) => [.. Orders(account).Where(static order => order.Status == "paid")];

    public void Dispose()
    {
        if (IsRunning)
        {
            Stop();
        }
    }

    private string? QueryText(string sql, string subject)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$subject", subject);
        return command.ExecuteScalar() as string;
    }

    private static GameServerHost StartHost(int port, string databasePath, string secret)
    {
        var host = GameServerHost.StartAsync(new GameServerOptions
        {
            Port = port,
            DatabasePath = databasePath,
            AppSecret = secret,
            DevelopmentVerifiers = true,
            EnableFaultInjection = true,
            ConfigureLogging = logging => logging.ClearProviders(),
        }).GetAwaiter().GetResult();

        // The first answer of a process's first server compiles the whole request pipeline; on a busy machine that
        // can outlast a client's time-out, so it is taken here, before any test's client asks.
        using var warmUp = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        using var answer = warmUp.GetAsync(new Uri(host.BaseUrl, GameServerHost.HealthPath)).GetAwaiter().GetResult();
        return host;
    }
}
