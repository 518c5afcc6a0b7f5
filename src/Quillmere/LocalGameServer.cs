using Lexiframe.Online;
using Microsoft.Extensions.Logging;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.GameServer;
using ServerLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Quillmere;

/// <summary>
/// The reference game server started inside the game's process for one-command online play
/// ("--local-server"): loopback, a free port, its database in the data folder, a fresh secret that
/// lives only in memory, development verifiers that accept the development sign-in and billing stand-ins.
/// </summary>
internal sealed class LocalGameServer : IDisposable
{
    public const string AccountToken = "dev-id:local-player";
    public const string DisplayName = "Local Player";
    public const string WebClientId = "quillmere-local-client";

    private readonly GameServerHost server;

    private LocalGameServer(GameServerHost server, string secret, string demoCode)
    {
        this.server = server;
        Secret = secret;
        DemoGiftCode = demoCode;
    }

    public Uri BaseUrl => server.BaseUrl;

    public string DemoGiftCode { get; }

    private string Secret { get; }

    public static LocalGameServer Start(string dataDirectory)
    {
        var secret = GameServerHost.GenerateSecret();
        var options = new GameServerOptions
        {
            Address = "127.0.0.1",
            Port = 0,
            DatabasePath = Path.Combine(dataDirectory, "local-server", "gameserver.db"),
            AppSecret = secret,
            DevelopmentVerifiers = true,
            ConfigureLogging = logging => logging.SetMinimumLevel(ServerLogLevel.Warning),
        };
        // Start-up happens once, before the first frame, so waiting here stalls nothing.
        var server = GameServerHost.StartAsync(options).GetAwaiter().GetResult();
        var code = server.CreateDemoGiftCodeAsync().GetAwaiter().GetResult();
        return new LocalGameServer(server, secret, code.Code);
    }

    /// <summary>Points the client's configuration of the game's host at this server, in memory only.</summary>
    public void ConfigureClient(EngineContext context)
    {
        var baseUrl = BaseUrl.ToString();
        GoogleSdkLocalConfigOverrides.Use(context, config =>
        {
            config.gameServerBaseUrl = baseUrl;
            config.appId = GameServerOptions.DefaultAppId;
            config.appSecret = Secret;
            config.googleWebClientId = WebClientId;
            config.editorFakeIdToken = AccountToken;
            config.editorFakeDisplayName = DisplayName;
        });
    }

    public void Dispose()
    {
        server.StopAsync().GetAwaiter().GetResult();
        Log.Info("Local game server stopped.");
    }
}
