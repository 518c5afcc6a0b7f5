/*
 * Runs the start-up bootstrap frame by frame on a manual clock and checks when it calls back, how
 * it gives up on silent billing, and how its static helpers judge failures and shorten or look up
 * text. The two flow tests let the installer's own bootstrap finish, reset the flow, create a
 * FakeBillingLibrary and only then call BeginBootstrap, so their callbacks belong to the second
 * run. The shared collection stops xUnit from running these tests in parallel with others in it.
 */
using Lexiframe.Online;
using Quillmere.Engine.Hosting;
using Quillmere.Tests.Online.Purchases.FakeBilling;

namespace Quillmere.Tests.Online.Startup;

/// <summary>The bootstrap's own rules, offline (no server named), on the manual clock.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class GoogleSdkBootstrapFlowTests
{
    [Fact]
    public void Two_calls_before_completion_run_one_bootstrap_and_call_back_in_order_a_later_call_at_once()
    {
        using var host = new OnlineStartupHost(configure: null, developmentMode: false);
        host.RunUntil(() => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true }, "the installer's bootstrap");
        var flow = OnlineStartupHost.Flow;
        // A completed flow calls back at once, as the third call below shows, so without this
        // reset the first two calls would have nothing to wait for.
        flow.ResetRuntimeStateForReauth();
        using var store = new FakeBillingLibrary();
        var calls = new List<string>();

        flow.BeginBootstrap(() => calls.Add("first"));
        flow.BeginBootstrap(() => calls.Add("second"));
        Assert.Empty(calls);
        host.RunUntil(() => flow.IsBootstrapCompleted, "the bootstrap completes");
        flow.BeginBootstrap(() => calls.Add("third"));

        Assert.Equal(["first", "second", "third"], calls);
        // One line comes from the installer's bootstrap and one from the two waiting calls
        // together; a bootstrap per call would give three.
        Assert.Equal(2, host.LogLines.Count(line => line.StartsWith("GooglePlayBillingBridge: initialize requested.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_billing_layer_that_never_answers_holds_the_start_up_for_fifteen_seconds_of_real_time_only()
    {
        using var host = new OnlineStartupHost(configure: null, developmentMode: false);
        host.RunUntil(() => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true }, "the installer's bootstrap");
        var flow = OnlineStartupHost.Flow;
        flow.ResetRuntimeStateForReauth();
        using var store = new FakeBillingLibrary { SetupNeverFinishes = true };
        var completed = false;

        flow.BeginBootstrap(() => completed = true);
        host.Frames(30);
        Assert.False(completed);
        // Thirty frames do not end the wait; the clock has to move by the full limit, and the next
        // frames let the flow go on with billing marked as failed.
        host.Platform.Clock.Advance(GoogleSdkBootstrapFlow.BillingInitializeTimeoutSeconds);
        host.Frames(2);

        Assert.True(completed);
        Assert.Contains("GoogleSdkBootstrapFlow: billing initialize failed. message=" + GoogleSdkBootstrapFlow.BillingInitializeTimedOutMessage, host.LogLines);
    }

    /// <summary>
    /// No answer at all ends the sign-in, and so does a missing credential, even if the user
    /// cancelled as well. Otherwise a cancellation does not end it, whatever its text, and an
    /// uncancelled answer does so only with an error text such as "Network error".
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "", true)]
    [InlineData(true, false, false, "", false)]
    [InlineData(true, true, false, "activity is cancelled by the user.", false)]
    [InlineData(true, false, true, "", true)]
    [InlineData(true, true, true, "", true)]
    [InlineData(true, false, false, "Network error", true)]
    public void Which_sign_in_failures_end_the_interactive_sign_in(bool answered, bool cancelled, bool noCredential, string error, bool unrecoverable)
    {
        var result = answered ? new PlatformSignInResult { UserCancelled = cancelled, NoCredentialAvailable = noCredential, ErrorMessage = error } : null;

        Assert.Equal(unrecoverable, GoogleSdkBootstrapFlow.IsUnrecoverableSignInFailure(result));
    }

    /// <summary>
    /// The limit is sixteen characters: exactly sixteen are shown whole, and a seventeenth is
    /// replaced by three dots.
    /// </summary>
    [Theory]
    [InlineData("", "<empty>")]
    [InlineData("0123456789abcdef", "0123456789abcdef")]
    [InlineData("0123456789abcdefX", "0123456789abcdef...")]
    public void Tokens_show_only_their_start_in_log_lines(string token, string shown) =>
        Assert.Equal(shown, GoogleSdkBootstrapFlow.GetTokenPrefix(token));

    [Fact]
    public void A_missing_status_key_shows_as_itself_while_the_error_texts_fall_back_to_english()
    {
        using var host = new OnlineStartupHost(configure: null);
        host.RunUntil(() => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true }, "the bootstrap");
        var view = LoadingView.OpenView();

        GoogleSdkBootstrapFlow.UpdateLoading(0.5f, "NoSuchStatusKey");
        host.Frames();
        Assert.Equal("NoSuchStatusKey", StatusText(view));
        Assert.Equal("", GoogleSdkBootstrapFlow.GetLocalizedText("NoSuchStatusKey"));
        Assert.Equal("Fallback", GoogleSdkBootstrapFlow.GetLocalizedTextOrFallback("NoSuchStatusKey", "Fallback"));
    }

    /// <summary>
    /// Trailing dots are cut, so the comparison holds however many the view shows after the key.
    /// </summary>
    private static string StatusText(LoadingView view) =>
        view.SceneObject.Transform.Find(LoadingView.CardStatusTextPath)!.SceneObject.GetComponent<Quillmere.Engine.UI.Text>()!.Value.TrimEnd('.');
}
