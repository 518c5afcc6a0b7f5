using Lexiframe.Online;

namespace Quillmere.Tests;

public sealed class LocalGameServerTests
{
    [Fact]
    public void The_local_server_is_what_the_client_configuration_points_at_and_it_signs_the_player_in()
    {
        using var host = new OnlineTestHost();
        // The server checks request timestamps against its own (real) clock.
        host.Platform.Clock.SetUtcNow(DateTimeOffset.UtcNow);
        host.WriteResource("Config/GoogleSdkLocalConfig", "{}");
        using var server = LocalGameServer.Start(host.DataDirectory);
        server.ConfigureClient(host.Host.Context);

        var config = GoogleSdkLocalConfig.Load();
        Assert.True(config.HasGameServerConfig);
        Assert.True(config.HasGoogleClientConfig);
        Assert.Equal(server.BaseUrl.ToString(), config.gameServerBaseUrl);
        Assert.StartsWith("DEMO-", server.DemoGiftCode, StringComparison.Ordinal);

        var api = new GameServerApi(config, new WebNetworkClient(), JwtSession.Load());
        ServiceResult<AuthResponseData>? answer = null;
        var request = new GoogleAuthRequest { id_token = config.editorFakeIdToken, nonce = "editor-nonce", display_name = config.editorFakeDisplayName, accepted_terms = true };
        host.RunToEnd(api.AuthenticateWithGoogle(host.Runner, request, result => answer = result));

        Assert.NotNull(answer);
        Assert.True(answer.Success, answer.ErrorMessage);
        Assert.False(string.IsNullOrEmpty(answer.Data?.token));
        Assert.DoesNotContain(host.LogLines, line => line.Contains(config.appSecret, StringComparison.Ordinal));
        Assert.DoesNotContain(host.LogLines, line => line.Contains(answer.Data!.token!, StringComparison.Ordinal));
    }
}
