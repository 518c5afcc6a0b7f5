using Lexiframe.Online;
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

    private ReferenceGameServer(GameServerHost host, string secret)
    {
        Host = host;
        this.secret = secret;
    }

    public GameServerHost Host { get; }

    public FaultInjector Faults => Host.Faults!;

    public static ReferenceGameServer Start()
    {
        var secret = GameServerHost.GenerateSecret();
        var host = GameServerHost.StartAsync(new GameServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(TemporaryFolder.Create(), "gameserver.db"),
            AppSecret = secret,
            DevelopmentVerifiers = true,
            EnableFaultInjection = true,
            ConfigureLogging = logging => logging.ClearProviders(),
        }).GetAwaiter().GetResult();
        return new ReferenceGameServer(host, secret);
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
        var config = new GoogleSdkLocalConfig();
        ConfigureClient(config);
        var transport = new RecordingNetworkClient(new WebNetworkClient());
        var client = new ServerClient(host, config, JwtSession.Load(), transport);
        if (signIn && !client.Session.HasValidToken)
        {
            client.SignIn(account);
        }

        return client;
    }

    /// <summary>Points a client configuration at this server: address, application id and secret.</summary>
    public void ConfigureClient(GoogleSdkLocalConfig config)
    {
        config.gameServerBaseUrl = Host.BaseUrl.ToString();
        config.appId = GameServerOptions.DefaultAppId;
        config.appSecret = secret;
        config.timeoutSeconds = 10;
    }

    public void Dispose() => Host.StopAsync().GetAwaiter().GetResult();
}
