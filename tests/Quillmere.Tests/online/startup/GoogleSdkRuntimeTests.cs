/*
 * Checks GoogleSdkRuntime, the static front through which callers reach whichever bootstrap flow
 * is registered. The nested Host starts an engine host, builds RecordingFlow components and
 * registers them; the tests call the static methods, run frames and compare what the flow recorded
 * and answered. The registration is static and can outlive an engine host, so a Host has to be
 * disposed, which unregisters its flows before the next test. The shared collection stops other
 * tests in it from running at the same time.
 */
using System.Collections;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class GoogleSdkRuntimeTests
{
    private static readonly RechargeProductDefinition Coins = new() { Key = "coins_100", ProductId = "coins_100", DisplayPrice = "$0.99" };

    /// <summary>
    /// With no flow registered the calls are dropped, not answered with a failure, even after three
    /// frames, so a caller must not wait on its callback.
    /// </summary>
    [Fact]
    public void Without_a_flow_every_property_reads_false_and_no_callback_is_ever_called()
    {
        using var host = new Host();
        var called = false;

        GoogleSdkRuntime.Redeem("CODE", (_, _) => called = true);
        GoogleSdkRuntime.RedeemDetailed("CODE", _ => called = true);
        GoogleSdkRuntime.SignOut((_, _) => called = true);
        GoogleSdkRuntime.SwitchAccount((_, _) => called = true);
        GoogleSdkRuntime.StartPurchase(Coins, () => called = true);
        GoogleSdkRuntime.SaveCloudSaveNow("level_completed");
        GoogleSdkRuntime.MarkCloudSaveDirty("level_completed");
        host.Frames(3);

        Assert.Null(GoogleSdkRuntime.BootstrapFlow);
        Assert.False(called);
        Assert.False(GoogleSdkRuntime.CanUseOnlineFeatures || GoogleSdkRuntime.CanUsePayments
            || GoogleSdkRuntime.IsPurchaseFlowRunning || GoogleSdkRuntime.IsBootstrapCompleted || GoogleSdkRuntime.UseLegacyEditorPurchase
            || GoogleSdkRuntime.IsAccountConfigured);
    }

    [Fact]
    public void A_registered_flow_gets_every_call_and_runs_the_routines_on_itself()
    {
        using var host = new Host();
        var flow = host.Flow();
        var answers = new List<string>();

        GoogleSdkRuntime.Redeem("A1", (ok, _) => answers.Add($"redeem {ok}"));
        GoogleSdkRuntime.RedeemDetailed("A2", result => answers.Add($"detailed {result.Success}"));
        GoogleSdkRuntime.SignOut((ok, _) => answers.Add($"signout {ok}"));
        GoogleSdkRuntime.SwitchAccount((ok, _) => answers.Add($"switch {ok}"));
        GoogleSdkRuntime.StartPurchase(Coins, null);
        GoogleSdkRuntime.MarkCloudSaveDirty("progress");
        GoogleSdkRuntime.SaveCloudSaveNow("level_completed");
        host.Frames(2);

        Assert.Equal(["redeem True", "detailed True", "signout True", "switch True"], answers);
        // The routine names stand before StartPurchase although an iterator's body runs only once
        // it is advanced: each routine is started within its own call, up to its first yield. The
        // answers follow that yield.
        Assert.Equal(["RedeemRoutine A1", "RedeemDetailedRoutine A2", "SignOutRoutine", "SwitchAccountRoutine", "StartPurchase coins_100",
            "MarkCloudSaveDirty progress", "SaveCloudSaveNow level_completed"], flow.Calls);
        Assert.Equal(4, flow.RoutinesRunOnFlow);
        Assert.True(GoogleSdkRuntime.CanUsePayments && GoogleSdkRuntime.IsBootstrapCompleted && GoogleSdkRuntime.IsAccountConfigured);
    }

    /// <summary>
    /// Traced as a count: the first release stays at 0, two suppressions make 2 and one release
    /// makes 1, so both "held" calls are dropped and not replayed; the next release reaches 0 and
    /// "sent" goes through. If the count could fall to -1, the "held" calls would meet a 0 and
    /// pass.
    /// </summary>
    [Fact]
    public void Suppression_nests_never_goes_below_zero_and_holds_back_both_cloud_save_calls()
    {
        using var host = new Host();
        var flow = host.Flow();

        GoogleSdkRuntime.SuppressCloudSaveNotifications(false);
        GoogleSdkRuntime.SuppressCloudSaveNotifications(true);
        GoogleSdkRuntime.SuppressCloudSaveNotifications(true);
        GoogleSdkRuntime.SuppressCloudSaveNotifications(false);
        GoogleSdkRuntime.SaveCloudSaveNow("held");
        GoogleSdkRuntime.MarkCloudSaveDirty("held");
        GoogleSdkRuntime.SuppressCloudSaveNotifications(false);
        GoogleSdkRuntime.SaveCloudSaveNow("sent");

        Assert.Equal(["SaveCloudSaveNow sent"], flow.Calls);
    }

    /// <summary>
    /// Unregister must clear the registration only for the flow that holds it: the first flow's
    /// OnDestroy runs after the second took its place, and the second has to stay registered.
    /// </summary>
    [Fact]
    public void Destroying_a_flow_clears_it_but_not_a_second_flow_that_registered_later()
    {
        using var host = new Host();
        var first = host.Flow();
        var second = host.Flow();

        first.SceneObject.Destroy();
        host.Frames();
        Assert.Same(second, GoogleSdkRuntime.BootstrapFlow);

        second.SceneObject.Destroy();
        host.Frames();
        Assert.Null(GoogleSdkRuntime.BootstrapFlow);
    }

    /// <summary>
    /// Outside development the path stays closed even with a working flow. In development it opens
    /// when the token or the billing is missing, either of which makes CanUsePayments false on the
    /// flow.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    public void The_editor_purchase_path_is_taken_only_in_development_without_a_working_online_purchase(
        bool developmentMode, bool validToken, bool billing, bool expected)
    {
        using var host = new Host(developmentMode);
        host.Flow(validToken, billing);

        Assert.Equal(expected, GoogleSdkRuntime.UseLegacyEditorPurchase);
    }

    [Fact]
    public void In_development_without_any_flow_the_editor_purchase_path_is_taken()
    {
        using var host = new Host(developmentMode: true);

        Assert.True(GoogleSdkRuntime.UseLegacyEditorPurchase);
    }

    /// <summary>
    /// An empty price counts as missing, like null, and a null definition gives the fallback too
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("$0.99", "$0.99")]
    [InlineData("", "fallback")]
    [InlineData(null, "fallback")]
    public void The_price_is_the_definitions_own_or_the_fallback_with_or_without_a_flow(string? price, string expected)
    {
        Assert.Equal(expected, GoogleSdkRuntime.GetLocalizedPrice(new RechargeProductDefinition { DisplayPrice = price }, "fallback"));
        Assert.Equal("fallback", GoogleSdkRuntime.GetLocalizedPrice(null, "fallback"));
    }

    private sealed class Host : IDisposable
    {
        private readonly TestHost host;
        /// <summary>
        /// Field initialisers run before the constructor body, so capture begins before the engine
        /// host starts; Dispose ends it last.
        /// </summary>
        private readonly LogCapture capture = Log.Capture();
        private readonly List<RecordingFlow> flows = [];

        public Host(bool developmentMode = false)
        {
            host = new TestHost(new TestHostOptions
            {
                Application = QuillmereApplication.HostOptions,
                Options = options => options with { DevelopmentMode = developmentMode },
            });
        }

        public void Frames(int count = 1) => host.Frames(count);

        public RecordingFlow Flow(bool validToken = true, bool billing = true)
        {
            var flow = new SceneObject("GoogleSdkBootstrapFlow").AddComponent<RecordingFlow>();
            // Configuring before Register means the runtime does not see this flow while its
            // session is still null. Registering replaces an earlier flow, which stays in the list
            // for Dispose.
            flow.Configure(validToken, billing);
            flows.Add(flow);
            GoogleSdkRuntime.Register(flow);
            return flow;
        }

        public void Dispose()
        {
            // A flow destroyed by its test has unregistered itself already, so Unregister has to
            // accept the same flow twice.
            foreach (var flow in flows)
            {
                GoogleSdkRuntime.Unregister(flow);
            }

            host.Dispose();
            capture.Dispose();
        }
    }

    /// <summary>
    /// Records forwarded calls as text and answers the routines with success; as a Component it is
    /// destroyed with its scene object, which lets the tests reach OnDestroy.
    /// </summary>
    private sealed class RecordingFlow : Component, IGoogleSdkBootstrapFlow
    {
        public List<string> Calls { get; } = [];

        public int RoutinesRunOnFlow { get; private set; }

        public bool CanUseOnlineFeatures => Session?.HasValidToken ?? false;

        public bool CanUsePayments => CanUseOnlineFeatures && Billing is not null;

        public bool IsPurchaseFlowRunning => false;

        public bool IsBootstrapCompleted => true;

        public JwtSession? Session { get; private set; }

        public IPlatformBilling? Billing { get; private set; }

        /// <summary>
        /// A new session has no valid token until UpdateFromAuth supplies one, so validToken false
        /// leaves a session that exists but does not allow online features.
        /// </summary>
        public void Configure(bool validToken, bool billing)
        {
            Session = new JwtSession();
            if (validToken)
            {
                Session.UpdateFromAuth(new AuthResponseData { token = "test-token", expires_in = 3600 });
            }

            Billing = billing ? new EditorBillingStub() : null;
        }

        public void StartPurchase(RechargeProductDefinition definition, Action? legacyGrantAction) => Calls.Add($"StartPurchase {definition.ProductId}");

        public IEnumerator RedeemRoutine(string code, Action<bool, string>? callback) =>
            Answer($"RedeemRoutine {code}", () => callback?.Invoke(true, ""));

        public IEnumerator RedeemDetailedRoutine(string code, Action<ServiceResult<RedeemResponseData>>? callback) =>
            Answer($"RedeemDetailedRoutine {code}", () => callback?.Invoke(ServiceResult<RedeemResponseData>.Ok(new RedeemResponseData(), 200, "")));

        public IEnumerator SignOutRoutine(Action<bool, string>? callback) => Answer("SignOutRoutine", () => callback?.Invoke(true, ""));

        public IEnumerator SwitchAccountRoutine(Action<bool, string>? callback) => Answer("SwitchAccountRoutine", () => callback?.Invoke(true, ""));

        public void MarkCloudSaveDirty(string reason) => Calls.Add($"MarkCloudSaveDirty {reason}");

        protected override void OnDestroy() => GoogleSdkRuntime.Unregister(this);

        public void SaveCloudSaveNow(string reason) => Calls.Add($"SaveCloudSaveNow {reason}");

        /// <summary>
        /// Nothing here runs until the routine is advanced, so one that was created but not started
        /// leaves no trace in Calls. The answer comes only after one yield, which makes callers run
        /// frames to see it.
        /// </summary>
        private IEnumerator Answer(string call, Action answer)
        {
            Calls.Add(call);
            yield return null;
            RoutinesRunOnFlow++;
            answer();
        }
    }
}
