/*
 * Starts the whole game against a reference server running in the test and checks what a sign-out
 * leaves behind in the stored session, the order cache, the cloud save and the scene. The tests
 * needing a signed-in player begin with SignedIn, then sign out through the settings popup or
 * GoogleSdkRuntime, and run frames until the restarted start-up reaches the awaited state. State
 * is read through statics such as Preferences and GameController.Instance, so values to compare
 * must be captured before the sign-out. The server is declared ahead of the host, so the host is
 * disposed first.
 */
using kestrix;
using Lexiframe;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Storage;
using Quillmere.GameServer.Faults;

namespace Quillmere.Tests.Online.Startup;

/// <summary>Signing out of the game started as a player starts it, against the real reference server.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class SignOutTests
{
    /// <summary>
    /// The order is part of the assertion at the reload, which expects three empty strings followed
    /// by "0" for the expiry.
    /// </summary>
    private static readonly string[] SessionKeys = [JwtSession.TokenKey, JwtSession.UserIdKey, JwtSession.DisplayNameKey, JwtSession.ExpireAtKey];

    [Fact]
    public void Settings_sign_out_empties_the_session_reloads_the_start_scene_and_signs_in_again_silently()
    {
        using var server = ReferenceGameServer.Start();
        using var host = SignedIn(server);
        var token = Preferences.GetString(JwtSession.TokenKey);
        var userId = Preferences.GetString(JwtSession.UserIdKey);
        var controller = GameController.Instance;
        var atReload = new List<string[]>();
        // The "<missing>" default separates a key that was written empty from one that was
        // deleted, so the expected values show that sign-out overwrites the session instead of
        // removing its keys.
        void OnLoaded(Quillmere.Engine.Core.Scene scene, LoadSceneMode mode) => atReload.Add([.. SessionKeys.Select(key => Preferences.GetString(key, "<missing>"))]);
        SceneManager.SceneLoaded += OnLoaded;
        try
        {
            OpenSettings(host);
            host.Click(Find("Popups/SettingsPopup/Card/LogoutButton"));
            var loginEverShown = false;
            // The condition is also the sampler: the |= remembers a login card that appears only
            // briefly. Requiring a recorded reload comes first because the old start-up is already
            // complete and would otherwise end the wait at once.
            host.RunUntil(() =>
            {
                loginEverShown |= OnlineStartupHost.LoginVisible;
                return atReload.Count > 0 && OnlineStartupHost.Flow.IsBootstrapCompleted && LoadingView.Instance is null;
            }, "the start-up after the sign-out completes");

            // At the reload the session was gone; the new start-up signed the same account in without the card.
            Assert.Equal([["", "", "", "0"]], atReload);
            Assert.False(loginEverShown);
            // A different controller shows that the scene was rebuilt, while a new token with the
            // same user id shows a fresh sign-in to the same account.
            Assert.NotSame(controller, GameController.Instance);
            Assert.Equal("main", ScreenManager.Instance!.CurrentScreenId);
            Assert.NotEqual(token, Preferences.GetString(JwtSession.TokenKey));
            Assert.NotEmpty(Preferences.GetString(JwtSession.TokenKey));
            Assert.Equal(userId, Preferences.GetString(JwtSession.UserIdKey));
            Assert.Contains(host.LogLines, line => line.StartsWith("GoogleSdkBootstrapFlow: restarting online bootstrap after account reset. scene=", StringComparison.Ordinal));
            Assert.DoesNotContain(host.LogLines, line => line.StartsWith("SettingsPopup: ", StringComparison.Ordinal));

            // The settings of the new scene sign out again.
            OpenSettings(host);
            Assert.True(Find("Popups/SettingsPopup/Card/LogoutButton").ActiveInHierarchy);
        }
        finally
        {
            // SceneLoaded is static, so a handler left on it would outlive this test and keep
            // recording during later ones.
            SceneManager.SceneLoaded -= OnLoaded;
        }
    }

    [Fact]
    public void When_the_silent_sign_in_after_a_sign_out_fails_the_login_card_shows_and_signs_in()
    {
        using var server = ReferenceGameServer.Start();
        using var host = SignedIn(server);
        // Added only after SignedIn has finished, so the refusal meets the silent attempt that
        // follows the sign-out. The click further down needs the server to accept again.
        server.Faults.Add(FaultRule.Status("/api/v1/auth/google", 401));

        var answers = new List<(bool, string)>();
        GoogleSdkRuntime.SignOut((success, message) => answers.Add((success, message)));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");

        // The sign-out itself reports success once, even though the sign-in that follows it is
        // refused.
        Assert.Equal([(true, "")], answers);
        Assert.Equal("", Preferences.GetString(JwtSession.TokenKey));
        host.Click(OnlineStartupHost.FindOnline("LoginGatewayView/Card/GoogleSignInButton"));
        host.WaitForBootstrap();
        Assert.True(OnlineStartupHost.Flow.CanUseOnlineFeatures);
    }

    [Fact]
    public void Sign_out_while_the_login_cards_sign_in_runs_answers_busy_and_changes_nothing()
    {
        using var server = ReferenceGameServer.Start();
        string dataDirectory;
        // The first run ends before the second begins; only its folder path is carried over, which
        // gives the second run a stored session to find.
        using (var first = SignedIn(server))
        {
            dataDirectory = first.DataDirectory;
        }

        // The silent sign-in is refused, so the start-up waits on the card with its sign-in sequence running
        // and the stored session of the last run kept.
        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server), dataDirectory);
        // Must be in place before the silent request goes out; an accepted request would complete
        // the start-up without the card.
        server.Faults.Add(FaultRule.Status("/api/v1/auth/google", 401));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
        Assert.NotEmpty(Preferences.GetString(JwtSession.TokenKey));
        // ToList reads the values now. A lazy query would be evaluated in the later assertion and
        // compare the current values with themselves.
        var stored = SessionKeys.Select(key => Preferences.GetString(key)).ToList();
        var controller = GameController.Instance;

        var answers = new List<(bool, string)>();
        GoogleSdkRuntime.SignOut((success, message) => answers.Add((success, message)));
        GoogleSdkRuntime.SwitchAccount((success, message) => answers.Add((success, message)));
        // Leaves time for a late second answer or a scene reload, either of which would break the
        // assertions below.
        host.Frames(30);

        Assert.Equal([(false, "Authentication is busy. Please try again."), (false, "Authentication is busy. Please try again.")], answers);
        Assert.Equal(stored, SessionKeys.Select(key => Preferences.GetString(key)));
        Assert.True(OnlineStartupHost.LoginVisible);
        Assert.Same(controller, GameController.Instance);
        // Finishing the sign-in from the same card shows that the refused calls did not disturb
        // the sequence waiting on it.
        host.Click(OnlineStartupHost.FindOnline("LoginGatewayView/Card/GoogleSignInButton"));
        host.WaitForBootstrap();
    }

    [Fact]
    public void Sign_out_during_a_cloud_upload_with_a_purchase_under_way_keeps_every_order_cache_entry()
    {
        using var server = ReferenceGameServer.Start();
        using var host = SignedIn(server);

        // A purchase under way leaves a created order, and one whose store purchase the server will refuse
        // stays pending; neither may go with the sign-out.
        var flow = OnlineStartupHost.Flow;
        // Built on the running flow's configuration and session, so the order belongs to the
        // signed-in account.
        var api = new GameServerApi(flow.Config!, new WebNetworkClient(), flow.Session!);
        ServiceResult<RechargeCreateResponseData>? created = null;
        api.CreateRechargeOrder(flow, new RechargeCreateRequest { product_id = "coins_1200" }, answer => created = answer);
        host.RunUntil(() => created is not null, "the order is created");
        var cache = new OrderRecoveryService(api, new RewardService(new QuillmereRewardAdapter()), null, null);
        var definition = RechargeProductCatalog.Instance.GetProductByProductId("coins_1200")!;
        cache.RecordCreatedOrder(definition, created!.Data!.order_no);
        cache.RecordPendingPurchase("", definition, new PlatformPurchaseRecord { ProductId = "coins_1200", PurchaseToken = "refused-by-the-store", OrderId = "GPA.1", PurchaseState = "PURCHASED" });
        // Taken from storage after both records are made, as the reference for the comparison
        // after the restart.
        var before = Entries();

        // Holds back the save so that the upload is still unanswered when the sign-out comes; the
        // two frames below let it start first.
        server.Faults.Add(FaultRule.Delay("/api/v1/gamedata/save", 1500));
        GameController.Instance!.ApplyOnlineSnapshot(2222, 5, 1);
        GoogleSdkRuntime.SaveCloudSaveNow("level_completed");
        host.Frames(2);
        var answers = new List<(bool, string)>();
        GoogleSdkRuntime.SignOut((success, message) => answers.Add((success, message)));
        host.WaitForRestart();

        Assert.Equal([(true, "")], answers);
        Assert.Equal(before, Entries());
        // The coin count 2222 doubles as a marker: finding it in the server's save shows that the
        // upload survived the sign-out.
        host.RunUntil(() => server.CloudSaveOf("startup-player")?.Contains("2222", StringComparison.Ordinal) == true, "the upload on its way completes");
        Assert.Equal(2222, GameController.Instance!.Coins);
    }

    [Fact]
    public void With_an_offline_configuration_the_settings_have_no_sign_out_button()
    {
        using var host = new OnlineStartupHost(configure: null, developmentMode: false);
        host.RunUntil(() => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true } && LoadingView.Instance is null, "the offline start");

        OpenSettings(host);

        // The flow exists offline too, so its absence cannot be what hides the button. ActiveSelf
        // then checks the button's own flag, not that of a closed parent.
        Assert.NotNull(GoogleSdkRuntime.BootstrapFlow);
        Assert.False(Find("Popups/SettingsPopup/Card/LogoutButton").ActiveSelf);
    }

    /// <summary>
    /// Goes through the login card, as a first start does, and returns only after the bootstrap.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static OnlineStartupHost SignedIn(ReferenceGameServer server)
    {
        var host = new OnlineStartupHost(OnlineStartupHost.Against(server));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
        host.AgreeAndSignIn();
        host.WaitForBootstrap();
        return host;
    }

    private static void OpenSettings(OnlineStartupHost host)
    {
        host.Click(Find("TopBar/Bar/SettingsButton"));
        // Gives the popup time to open before a caller looks for or clicks anything in it.
        host.Frames(40);
    }

    /// <summary>
    /// A missing canvas and a missing child both end in an exception naming the path, rather than a
    /// null passed on to a click.
    /// </summary>
    private static SceneObject Find(string path) =>
        SceneObject.Find("Canvas")?.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException("Nothing at " + path);

    /// <summary>The order numbers and purchase tokens in the order cache.</summary>
    private static List<string> Entries()
    {
        var store = PrefsJsonStore.Load<CachedOrderStore>(OrderRecoveryService.CacheKey);
        // Sorted so that comparing two snapshots ignores storage order; the prefixes keep an order
        // number from matching a purchase token.
        return [.. store.createdOrders.Select(order => "order " + order.orderNo).Concat(store.pendingPurchases.Select(pending => "purchase " + pending.purchaseToken)).Order()];
    }
}
