/*
 * Runs the start-up from the loading view through the login card and the server sign-in, and
 * checks what the player sees, what is stored and what the server records. A test opens an
 * OnlineStartupHost, usually against a reference server, and runs frames until a state is reached.
 * Failures are injected as server faults, by stopping the server or by scripting the fake native
 * class. Tests that start the game twice dispose the first host before opening the second over the
 * same data folder.
 */
using kestrix;
using Lexiframe.Online;
using Quillmere.Engine.Storage;
using Quillmere.GameServer.Faults;
using Quillmere.Tests.Online.Startup.FakeGoogleAuth;

namespace Quillmere.Tests.Online.Startup;

/// <summary>The game started as a player starts it, against the real reference server over loopback.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class OnlineStartupTests
{
    [Fact]
    public void A_first_start_asks_for_consent_and_a_second_signs_in_without_the_card()
    {
        using var server = ReferenceGameServer.Start();
        string dataDirectory;
        string firstToken;
        using (var first = new OnlineStartupHost(OnlineStartupHost.Against(server)))
        {
            dataDirectory = first.DataDirectory;
            // Just one frame, so the loading view is seen before the wait below, which ends with
            // it gone.
            first.Frames();
            Assert.NotNull(LoadingView.Instance);

            first.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
            Assert.Null(LoadingView.Instance);
            // The game starts online only with a session: this card cannot be closed.
            Assert.False(LoginGateway.Instance!.Transform.Find(LoginGateway.CloseButtonPath)!.SceneObject.ActiveInHierarchy);
            // Escape is tried as well, since a hidden close button alone does not prove that the
            // card stays open.
            first.Platform.PressKey(Quillmere.Engine.Input.Key.Escape);
            first.Frames(2);
            Assert.True(OnlineStartupHost.LoginVisible);
            first.AgreeAndSignIn();
            first.WaitForBootstrap();

            Assert.True(OnlineStartupHost.Flow.CanUseOnlineFeatures);
            Assert.False(OnlineStartupHost.LoginVisible);
            Assert.Equal("main", ScreenManager.Instance!.CurrentScreenId);
            firstToken = Preferences.GetString(JwtSession.TokenKey);
            Assert.NotEmpty(firstToken);
            Assert.Equal(1, server.CountRows("users"));
            Assert.Equal(1, server.CountRows("sessions"));
        }

        // The same data folder makes this a second start of one installation, with the consent and
        // session of the first still stored.
        using var second = new OnlineStartupHost(OnlineStartupHost.Against(server), dataDirectory);
        // Sampled at each poll, because a card that showed briefly and closed again would escape a
        // single check at the end. Apart from that the wait has the same end condition as
        // WaitForBootstrap.
        var loginEverShown = false;
        second.RunUntil(() =>
        {
            loginEverShown |= OnlineStartupHost.LoginVisible;
            return GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true } && LoadingView.Instance is null;
        }, "the second start completes");

        Assert.False(loginEverShown);
        // A different token shows that the second start signed in afresh; the user count of 1
        // shows that it did so for the same account.
        Assert.NotEqual(firstToken, Preferences.GetString(JwtSession.TokenKey));
        Assert.Equal(1, server.CountRows("users"));
        // The accepted terms come from the first start, as nobody ticked the agreement in this
        // one. Exactly one such request may go out.
        Assert.Single(second.LogLines, line => line.StartsWith("GoogleSdkBootstrapFlow: AuthenticateWithGameServer ", StringComparison.Ordinal) && line.EndsWith("acceptedTerms=True", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_is_down_at_start_shows_a_blocking_error_whose_retry_goes_on_once_it_is_back()
    {
        using var server = ReferenceGameServer.Start();
        var configure = OnlineStartupHost.Against(server);
        // Stopped before the host exists, so the legal documents, which the start-up needs before
        // it can show the card, cannot be fetched.
        server.Stop();
        using var host = new OnlineStartupHost(configure);

        host.RunUntil(() => LoadingViewErrorShown, "the blocking error shows");
        // Thirty more frames give the start-up the chance to complete in spite of the error, which
        // it must not do.
        host.Frames(30);
        Assert.False(OnlineStartupHost.Flow.IsBootstrapCompleted);
        // The server gave no HTTP response, and the flow logs that as status code 0.
        Assert.Contains(host.LogLines, line => line.StartsWith("GoogleSdkBootstrapFlow: legal bundle load failed statusCode=0 ", StringComparison.Ordinal));

        server.Resume();
        host.Click(OnlineStartupHost.FindOnline("LoadingView/ErrorPanel/RetryButton"));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows after the retry");
        host.AgreeAndSignIn();
        host.WaitForBootstrap();

        Assert.True(OnlineStartupHost.Flow.CanUseOnlineFeatures);
    }

    [Fact]
    public void Without_a_complete_configuration_the_game_starts_offline_after_a_short_loading_view()
    {
        using var host = new OnlineStartupHost(configure: null, developmentMode: false);

        // Waits for the flow alone; the loading view has to be gone one frame later.
        host.RunUntil(() => GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true }, "the bootstrap completes");
        host.Frames();

        Assert.Null(LoadingView.Instance);
        Assert.False(OnlineStartupHost.LoginVisible);
        Assert.False(OnlineStartupHost.Flow.CanUseOnlineFeatures);
        // Billing fails and is logged, yet the bootstrap has completed: offline, this failure does
        // not block the start.
        Assert.Contains(host.LogLines, line => line.StartsWith("GoogleSdkBootstrapFlow: billing initialize failed. message=", StringComparison.Ordinal));
        Assert.DoesNotContain(host.LogLines, line => line.Contains("/api/v1/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_sign_in_keeps_the_stored_session_and_the_card_lets_the_player_try_again()
    {
        using var server = ReferenceGameServer.Start();
        string dataDirectory;
        using (var first = new OnlineStartupHost(OnlineStartupHost.Against(server)))
        {
            dataDirectory = first.DataDirectory;
            first.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
            first.AgreeAndSignIn();
            first.WaitForBootstrap();
        }

        using var second = new OnlineStartupHost(OnlineStartupHost.Against(server), dataDirectory);
        // Read before the test runs any frame of the second start, so this is the token the first
        // start saved.
        var stored = Preferences.GetString(JwtSession.TokenKey);
        // The rule is not removed, yet the later sign-in succeeds: it is used up by one request,
        // the silent sign-in.
        server.Faults.Add(FaultRule.Status("/api/v1/auth/google", 401));

        second.RunUntil(() => OnlineStartupHost.LoginVisible, "the card shows after the refused silent sign-in");
        Assert.Equal(stored, Preferences.GetString(JwtSession.TokenKey));
        // Only the button is pressed, because the agreement was accepted in the first start and
        // needs no new tick.
        second.Click(OnlineStartupHost.FindOnline("LoginGatewayView/Card/GoogleSignInButton"));
        second.WaitForBootstrap();

        Assert.NotEqual(stored, Preferences.GetString(JwtSession.TokenKey));
        Assert.True(OnlineStartupHost.Flow.CanUseOnlineFeatures);
    }

    [Theory]
    [InlineData("terms_not_accepted")]
    [InlineData("TERMS_NOT_ACCEPTED")]
    public void A_server_asking_for_consent_in_any_letter_case_resets_it_and_prompts(string message)
    {
        using var server = ReferenceGameServer.Start();
        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");
        // Added once the card shows, so it meets the player's own sign-in. It answers one request,
        // which is why the second try below gets through.
        server.Faults.Add(FaultRule.BusinessError("/api/v1/auth/google", 2001, message));

        host.AgreeAndSignIn();
        // The card can be visible before and after the reset, so its visibility cannot mark the
        // moment; the log line can.
        host.RunUntil(() => host.LogLines.Any(line => line == "GoogleSdkBootstrapFlow: server requires legal consent, resetting local consent state."), "the consent reset");
        host.Frames(2);

        Assert.True(OnlineStartupHost.LoginVisible);
        Assert.Equal(QuillmereOnlineText.Get("GoogleLoginStatusPrompt"), StatusLine);
        Assert.Equal("", Preferences.GetString(LoginLegalConsentStore.AcceptedPolicySetIdKey));

        // The helper clicks the toggle again, which ticks the agreement only because the reset has
        // unticked it.
        host.AgreeAndSignIn();
        host.WaitForBootstrap();
        Assert.True(OnlineStartupHost.Flow.CanUseOnlineFeatures);
    }

    [Fact]
    public void Consent_asked_for_while_no_documents_could_be_shown_fetches_them_so_the_player_can_accept()
    {
        using var server = ReferenceGameServer.Start();
        var online = OnlineStartupHost.Against(server);
        // Only the first request for the documents fails; a later one gets through, so they can
        // come back below.
        server.Faults.Add(FaultRule.Status("/api/v1/legal/login-bundle", 500));
        using var host = new OnlineStartupHost(config =>
        {
            // The server's settings go in first, then the one that lets the card show without
            // documents.
            online(config);
            config.allowLoginWhenNoLegalDocument = true;
        });
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows without documents");
        Assert.False(OnlineStartupHost.FindOnline("LoginGatewayView/Card/AgreementRow").ActiveInHierarchy);

        host.Click(OnlineStartupHost.FindOnline("LoginGatewayView/Card/GoogleSignInButton"));
        // The server turns down the sign-in made without consent; the flow then fetches the
        // documents and the agreement row returns.
        host.RunUntil(() => OnlineStartupHost.FindOnline("LoginGatewayView/Card/AgreementRow").ActiveInHierarchy, "the documents come back for consent");
        host.AgreeAndSignIn();
        host.WaitForBootstrap();

        Assert.True(OnlineStartupHost.Flow.CanUseOnlineFeatures);
        // One reset only: the sign-in after accepting must not be asked for consent again.
        Assert.Single(host.LogLines, line => line == "GoogleSdkBootstrapFlow: server requires legal consent, resetting local consent state.");
    }

    [Fact]
    public void A_native_sign_in_that_never_answers_ends_in_the_blocking_error_and_a_retry_signs_in()
    {
        using var server = ReferenceGameServer.Start();
        using var host = new OnlineStartupHost(OnlineStartupHost.Against(server), developmentMode: false);
        using var native = new FakeCredentialBridge();
        // Holds for one sign-in; the retry below succeeds without a new script.
        native.ScriptSignIn(FakeSignInAnswer.NeverAnswers);
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows");

        host.AgreeAndSignIn();
        // Ten frames of silence must leave the card up, so that the error below can be put down to
        // the timeout.
        host.Frames(10);
        Assert.True(OnlineStartupHost.LoginVisible);
        // Moves the test clock by the whole timeout instead of waiting for it in real time.
        host.Platform.Clock.Advance(GoogleIdSignInBridge.SignInTimeoutSeconds);
        host.RunUntil(() => LoadingViewErrorShown, "the blocking error shows");
        Assert.Equal(QuillmereOnlineText.Get("GoogleLoginStatusFailed"), ErrorText);

        host.Click(OnlineStartupHost.FindOnline("LoadingView/ErrorPanel/RetryButton"));
        host.RunUntil(() => OnlineStartupHost.LoginVisible, "the login card shows after the retry");
        host.Click(OnlineStartupHost.FindOnline("LoginGatewayView/Card/GoogleSignInButton"));
        host.WaitForBootstrap();

        Assert.True(OnlineStartupHost.Flow.CanUseOnlineFeatures);
        // Silent requests are left out, so the two counted are the one that timed out and the one
        // after the retry.
        Assert.Equal(2, native.SignInRequests.Count(request => !request.Silent));
    }

    /// <summary>
    /// While the view does not exist the lookup gives null and the pattern yields false, so
    /// RunUntil can poll this from the first frame.
    /// </summary>
    private static bool LoadingViewErrorShown => OnlineStartupHost.FindOnlineOrNull("LoadingView/ErrorPanel") is { ActiveInHierarchy: true };

    /// <summary>
    /// Throws if nothing is at the path, so read it only after LoadingViewErrorShown holds.
    /// </summary>
    private static string ErrorText => OnlineStartupHost.FindOnline("LoadingView/ErrorPanel/ErrorText").GetComponent<Quillmere.Engine.UI.Text>()!.Value;

    private static string StatusLine => OnlineStartupHost.FindOnline("LoginGatewayView/Card/Status").GetComponent<Quillmere.Engine.UI.Text>()!.Value;
}
