using Lexiframe.Online;
using Quillmere.Engine.Routines;

namespace Quillmere.Tests.Online.Server;

/// <summary>A game-server client signed in with the test session, talking to a loopback server.</summary>
internal sealed class ApiHarness : IDisposable
{
    public const string AppId = "quillmere-test";

    public ApiHarness(bool signedIn = true, INetworkClient? transport = null)
    {
        Host = new OnlineTestHost();
        Server = new LoopbackServer();
        Config = new GoogleSdkLocalConfig
        {
            gameServerBaseUrl = Server.BaseUrl,
            appId = AppId,
            appSecret = TestSecrets.AppSecret,
            timeoutSeconds = 10,
        };
        Session = JwtSession.Load();
        if (signedIn)
        {
            Session.UpdateFromAuth(new AuthResponseData { token = TestSecrets.SessionToken, user_id = "u-7", display_name = "Ada", expires_in = 7200 });
            Session.Save();
        }

        Api = new GameServerApi(Config, transport ?? new WebNetworkClient(), Session);
    }

    public OnlineTestHost Host { get; }

    public LoopbackServer Server { get; }

    public GoogleSdkLocalConfig Config { get; }

    public JwtSession Session { get; }

    public GameServerApi Api { get; }

    /// <summary>Runs one call to its end and returns what its single callback received.</summary>
    public ServiceResult<T>? Call<T>(Func<Action<ServiceResult<T>?>, RoutineHandle> start) => Host.Call(start);

    /// <summary>The signature computed here from the rule, not by the code under test.</summary>
    public static string ExpectedSign(string appId, string timestamp, string secret) =>
        Md5.Hex(appId + timestamp + secret);

    public void Dispose()
    {
        Server.Dispose();
        Host.Dispose();
    }
}
