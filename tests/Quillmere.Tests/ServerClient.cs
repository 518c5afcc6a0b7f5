using Lexiframe.Online;
using Quillmere.Engine.Routines;

namespace Quillmere.Tests;

/// <summary>One game's view of a game server: its configuration, session and server client.</summary>
internal sealed class ServerClient
{
    public ServerClient(OnlineTestHost host, GoogleSdkLocalConfig config, JwtSession session, RecordingNetworkClient transport)
    {
        Host = host;
        Config = config;
        Session = session;
        Transport = transport;
        Api = new GameServerApi(config, transport, session);
    }

    public OnlineTestHost Host { get; }

    public GoogleSdkLocalConfig Config { get; }

    public JwtSession Session { get; }

    public RecordingNetworkClient Transport { get; }

    public GameServerApi Api { get; }

    public ServiceResult<T>? Call<T>(Func<Action<ServiceResult<T>?>, RoutineHandle> start) => Host.Call(start);

    /// <summary>Signs in with a development identity token and keeps the session, as the game does after sign-in.</summary>
    public void SignIn(string account)
    {
        var request = new GoogleAuthRequest { id_token = "dev-id:" + account, nonce = "editor-nonce", display_name = account, accepted_terms = true };
        var answer = Call<AuthResponseData>(callback => Api.AuthenticateWithGoogle(Host.Runner, request, callback));
        Assert.True(answer is { Success: true }, answer?.ErrorMessage);
        Session.UpdateFromAuth(answer!.Data);
        Session.Save();
    }

    /// <summary>A new server order for the product, as the purchase flow creates one.</summary>
    public string CreateOrder(string productId)
    {
        var answer = Call<RechargeCreateResponseData>(callback => Api.CreateRechargeOrder(Host.Runner, new RechargeCreateRequest { product_id = productId }, callback));
        Assert.True(answer is { Success: true, Data.order_no.Length: > 0 }, answer?.ErrorMessage + " " + answer?.RawBody);
        return answer!.Data!.order_no!;
    }

    /// <summary>Fails when a credential of this client or any of <paramref name="secrets"/> appears whole in the host's log.</summary>
    public void AssertNotLogged(params string[] secrets)
    {
        foreach (var secret in secrets.Append(Session.Token).Append(Config.appSecret).Where(secret => secret.Length > 0))
        {
            Assert.DoesNotContain(Host.LogLines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }
}
