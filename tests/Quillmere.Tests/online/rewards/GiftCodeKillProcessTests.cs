using kestrix;
using Lexiframe.Online;
using Quillmere.GameServer.GiftCodes;
using Quillmere.Scene;
using Xunit.Sdk;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>
/// Gift codes on the real game killed with SIGKILL: the built game runs headless as a process of its own
/// against the reference server of this test process, signs in, opens the gift code dialog and claims a
/// code. The development halt hook stops it at one step of the redemption (or of the next start-up's
/// grant of the stored answer) and the test kills it there. The game is then started again over the same
/// data folder: the code is spent once on the server and its coins are in the save file once, also after
/// a third start.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class GiftCodeKillProcessTests
{
    private const string Account = "gift-crash-player";
    private const int StartCoins = 500;
    private const int GiftCoins = 100;
    private const string Checked = "GiftCodeRedeemService: stored gift code answers checked.";
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    /// <summary>A later start: the stored consent lets the game sign in on its own; stored answers are granted before the game is entered.</summary>
    private const string RestartScript = """
        wait-for Bar/GiftCodeButton 60
        wait 60
        """;

    [Theory]
    [InlineData(DevelopmentFaultHook.GiftCodeAnswered)]
    [InlineData(DevelopmentFaultHook.GiftCodeGranted)]
    [InlineData(DevelopmentFaultHook.GiftCodeSaved)]
    public void The_game_killed_at_a_step_of_a_redemption_gets_the_coins_once_at_the_next_start(string step)
    {
        using var server = ReferenceGameServer.Start();
        var data = TemporaryFolder.Create();
        var code = CreateCode(server);

        KillAt(server, data, RedeemScript(code), step);

        Start(server, data, RestartScript);
        AssertGrantedOnce(server, data, code);
        Start(server, data, RestartScript);
        AssertGrantedOnce(server, data, code);
        Assert.Equal("""{"rewards":[]}""", StoredAnswers(data));
    }

    [Theory]
    [InlineData(DevelopmentFaultHook.GiftCodeGranted)]
    [InlineData(DevelopmentFaultHook.GiftCodeSaved)]
    public void The_game_killed_while_its_start_up_grants_a_stored_answer_grants_it_once_at_the_start_after(string step)
    {
        using var server = ReferenceGameServer.Start();
        var data = TemporaryFolder.Create();
        var code = CreateCode(server);
        KillAt(server, data, RedeemScript(code), DevelopmentFaultHook.GiftCodeAnswered);

        KillAt(server, data, RestartScript, step);

        Start(server, data, RestartScript);
        AssertGrantedOnce(server, data, code);
        Start(server, data, RestartScript);
        AssertGrantedOnce(server, data, code);
    }

    /// <summary>Signs in on the login screen, opens the gift code dialog and claims <paramref name="code"/>.</summary>
    private static string RedeemScript(string code) => $"""
        wait-for LoginGatewayView/Card/GoogleSignInButton 60
        click AgreementRow/AgreementToggle
        click GoogleSignInButton
        click Bar/GiftCodeButton
        wait-for OpenAnim/ClaimBtn
        type {code}
        click OpenAnim/ClaimBtn
        wait 60
        """;

    private static string CreateCode(ReferenceGameServer server) =>
        server.Host.CreateGiftCodeAsync(new NewGiftCode { Coins = GiftCoins }, CancellationToken.None).GetAwaiter().GetResult().Code;

    private static void KillAt(ReferenceGameServer server, string data, string script, string step)
    {
        using var game = GameProcess.Start(data, WriteScript(script), Environment(server, step));
        var halted = game.WaitForLine(line => line == DevelopmentFaultHook.HaltedLinePrefix + step, RunLimit);
        game.Kill();
        Assert.True(halted, $"The game never reached {step}. Its last lines:{System.Environment.NewLine}{game.Tail()}");
    }

    /// <summary>Starts the game, waits until it has checked the stored answers, then kills it: whatever it wrote by then is on disk.</summary>
    private static void Start(ReferenceGameServer server, string data, string script)
    {
        using var game = GameProcess.Start(data, WriteScript(script), Environment(server, null));
        var done = game.WaitForLine(static line => line.Contains(Checked, StringComparison.Ordinal), RunLimit);
        game.Kill();
        if (!done)
        {
            throw new XunitException($"The game never logged \"{Checked}\". Its last lines:{System.Environment.NewLine}{game.Tail()}");
        }
    }

    private static void AssertGrantedOnce(ReferenceGameServer server, string data, string code)
    {
        Assert.Equal(1, server.Host.ListGiftCodesAsync(CancellationToken.None).GetAwaiter().GetResult().Single(info => info.Code == code).UseCount);
        var file = Path.Combine(data, SaveManager.SaveFileName);
        Assert.Equal(StartCoins + GiftCoins, JSONNode.Parse(File.ReadAllText(file))![GameSceneBuilder.SaveName]["coins"].AsInt);
    }

    private static string StoredAnswers(string data) =>
        JSONNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))![GiftCodeRewardInbox.Key].Value;

    private static Dictionary<string, string?> Environment(ReferenceGameServer server, string? haltAt)
    {
        var config = server.GameConfig(Account);
        var environment = GoogleSdkLocalConfigOverrides.EnvironmentVariables.ToDictionary(static pair => pair.Key, static _ => (string?)null);
        environment["QUILLMERE_GAME_SERVER_URL"] = config.gameServerBaseUrl;
        environment["QUILLMERE_APP_ID"] = config.appId;
        environment["QUILLMERE_APP_SECRET"] = config.appSecret;
        environment["QUILLMERE_GOOGLE_WEB_CLIENT_ID"] = config.googleWebClientId;
        environment["QUILLMERE_EDITOR_FAKE_ID_TOKEN"] = config.editorFakeIdToken;
        environment["QUILLMERE_DATA_DIR"] = null;
        environment[DevelopmentFaultHook.EnvironmentVariable] = haltAt;
        return environment;
    }

    private static string WriteScript(string script)
    {
        var file = Path.Combine(TemporaryFolder.Create(), "script.txt");
        File.WriteAllText(file, script);
        return file;
    }
}
