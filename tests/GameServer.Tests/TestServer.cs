using Microsoft.Extensions.Logging;

namespace Quillmere.GameServer.Tests;

/// <summary>A real server on 127.0.0.1 with a random port, a temporary database and a manual clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(GameServerHost host, string folder, ManualClock clock, CapturedLog log, GameServerOptions options)
    {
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

    public static async Task<TestServer> StartAsync(Func<GameServerOptions, GameServerOptions>? configure = null, string? folder = null)
    {
        folder ??= Directory.CreateTempSubdirectory("quillmere-server-").FullName;
        var clock = new ManualClock();
        var log = new CapturedLog();
        var options = new GameServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "server.db"),
            AppSecret = GameServerHost.GenerateSecret(),
            TimeProvider = clock,
            EnableFaultInjection = true,
            ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Debug),
        };
        options = configure?.Invoke(options) ?? options;
        var host = await GameServerHost.StartAsync(options, TestContext.Current.CancellationToken);
        return new TestServer(host, folder, clock, log, options);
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
        Directory.Delete(Folder, recursive: true);
    }
}
