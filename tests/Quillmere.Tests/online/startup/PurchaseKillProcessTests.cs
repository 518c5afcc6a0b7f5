using kestrix;
using Lexiframe.Online;
using Quillmere.Scene;
using Xunit.Sdk;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// The crash matrix on the real game: the built game runs headless as a process of its own against the
/// reference server of this test process (its database outlives every game process), signs in on the login
/// screen, opens the store and presses the first price. The development halt hook stops it at one step of
/// the purchase and the test kills it there with SIGKILL. Then the game is started again over the same data
/// folder, its start-up recovery runs, and the server and the save file are checked: one paid order, and
/// the product's coins plus the first-purchase bonus, once. A third start must change nothing.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class PurchaseKillProcessTests
{
    private const string Account = "crash-player";
    private const int StartCoins = 500;
    private const int FirstPurchaseCoins = 150;
    private const string RecoveryFinished = "OrderRecoveryService: startup recovery finished.";
    private const string OrderCompleted = "OrderRecoveryService: marked order completed.";
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    /// <summary>Signs in on the login screen, opens the store and presses the first price.</summary>
    public const string BuyScript = """
        wait-for LoginGatewayView/Card/GoogleSignInButton 60
        click AgreementRow/AgreementToggle
        click GoogleSignInButton
        wait-for Coins/ShopButton 60             # visible once the loading screen is gone
        click Coins/ShopButton
        wait 1                                  # the store pops in
        click-text $0.99
        wait 60
        """;

    /// <summary>A later start: the stored consent lets the game sign in on its own; the recovery runs before the game is entered.</summary>
    private const string RestartScript = """
        wait-for Coins/ShopButton 60
        wait 60
        """;

    private const string RestartAndBuyScript = """
        wait-for Coins/ShopButton 60
        click Coins/ShopButton
        wait 1
        click-text $0.99
        wait 60
        """;

    [Theory]
    [MemberData(nameof(PurchaseKillMatrixTests.PurchaseSteps), MemberType = typeof(PurchaseKillMatrixTests))]
    public void The_game_killed_at_a_step_of_a_purchase_loses_nothing_and_grants_nothing_twice(string step, bool charged)
    {
        using var server = ReferenceGameServer.Start();
        var data = TemporaryFolder.Create();

        KillAt(server, data, BuyScript, step);

        if (charged)
        {
            Start(server, data, RestartScript, RecoveryFinished);
        }
        else
        {
            // Nothing was charged: nothing is granted, and the next purchase goes through as a first one.
            Start(server, data, RestartScript, RecoveryFinished);
            Assert.Empty(server.PaidOrders(Account));
            Assert.Equal(StartCoins, SavedCoins(data) ?? StartCoins);
            Start(server, data, RestartAndBuyScript, OrderCompleted);
        }

        AssertSettledOnce(server, data);
        Start(server, data, RestartScript, RecoveryFinished);
        AssertSettledOnce(server, data);
    }

    [Theory]
    [InlineData(DevelopmentFaultHook.RecoveryStarted)]
    [InlineData(DevelopmentFaultHook.CoinsGranted)]
    [InlineData(DevelopmentFaultHook.Saved)]
    [InlineData(DevelopmentFaultHook.CacheUpdated)]
    public void The_game_killed_during_its_start_up_recovery_completes_the_purchase_once_at_the_next_start(string step)
    {
        using var server = ReferenceGameServer.Start();
        var data = TemporaryFolder.Create();
        KillAt(server, data, BuyScript, DevelopmentFaultHook.SubmitAnswered);

        KillAt(server, data, RestartScript, step);

        Start(server, data, RestartScript, RecoveryFinished);
        AssertSettledOnce(server, data);
        Start(server, data, RestartScript, RecoveryFinished);
        AssertSettledOnce(server, data);
    }

    private static void KillAt(ReferenceGameServer server, string data, string script, string step)
    {
        using var game = GameProcess.Start(data, WriteScript(script), Environment(server, step));
        var halted = game.WaitForLine(line => line == DevelopmentFaultHook.HaltedLinePrefix + step, RunLimit);
        game.Kill();
        Assert.True(halted, $"The game never reached {step}. Its last lines:{System.Environment.NewLine}{game.Tail()}");
    }

    /// <summary>Starts the game, waits for <paramref name="doneLine"/>, then kills it: whatever it wrote by then is on disk.</summary>
    private static void Start(ReferenceGameServer server, string data, string script, string doneLine)
    {
        using var game = GameProcess.Start(data, WriteScript(script), Environment(server, null));
        var done = game.WaitForLine(line => line.Contains(doneLine, StringComparison.Ordinal), RunLimit);
        game.Kill();
        if (!done)
        {
            throw new XunitException($"The game never logged \"{doneLine}\". Its last lines:{System.Environment.NewLine}{game.Tail()}");
        }

        Assert.DoesNotContain(game.Lines, static line => line.Contains(DevelopmentFaultHook.HaltedLinePrefix, StringComparison.Ordinal));
    }

    private static void AssertSettledOnce(ReferenceGameServer server, string data)
    {
        var paid = Assert.Single(server.PaidOrders(Account));
        Assert.Equal(("coins_100", true), (paid.ProductId, paid.IsFirstPurchase));
        Assert.Equal(StartCoins + FirstPurchaseCoins, SavedCoins(data));
        var cache = JSONNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        Assert.DoesNotContain(paid.OrderNo, cache[OrderRecoveryService.CacheKey].Value, StringComparison.Ordinal);
    }

    private static int? SavedCoins(string data)
    {
        var file = Path.Combine(data, SaveManager.SaveFileName);
        return File.Exists(file) ? JSONNode.Parse(File.ReadAllText(file))![GameSceneBuilder.SaveName]["coins"].AsInt : null;
    }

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
