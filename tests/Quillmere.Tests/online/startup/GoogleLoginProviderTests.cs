/*
 * Tests GoogleLoginProvider together with the bridge beneath it, from the call to the answer the
 * caller receives. SignInHarness supplies the host, the fake native class and the collected
 * answers. Answers sent by the native class come from its worker thread and need Settle before
 * they can be checked, while failures found before or during the native call arrive inside the
 * call itself, so those tests assert without settling. Log lines are checked as well.
 */
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Tests.Online.Startup.FakeGoogleAuth;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class GoogleLoginProviderTests
{
    private const string ClassNotFound = "java.lang.ClassNotFoundException: com.quillmere.googleauth.GoogleCredentialBridge";

    [Fact]
    public void An_interactive_sign_in_answers_once_in_a_later_frame_on_the_main_thread_with_the_nonce_it_requested()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.Account = new FakeGoogleAccount("ada", "Ada Lovelace", TestSecrets.IdentityToken);

        signIn.SignInInteractively();
        // No frame has run since the call, so an answer here would mean the callback was invoked
        // from within the request or from the worker thread.
        Assert.Empty(signIn.SignInAnswers);
        signIn.Settle();

        var answer = signIn.SingleSignInAnswer;
        var request = Assert.Single(signIn.NativeClass.SignInRequests);
        Assert.True(answer.Success);
        Assert.False(answer.UserCancelled || answer.NoCredentialAvailable);
        Assert.Equal(TestSecrets.IdentityToken, answer.IdToken);
        Assert.Equal("Ada Lovelace", answer.DisplayName);
        Assert.Equal(request.Nonce, answer.Nonce);
        Assert.Equal(32, request.Nonce.Length);
        // Record equality compares all four arguments. The nonce is random and therefore taken
        // from the request itself, so this line really checks the object name, the client id and
        // the silent flag.
        Assert.Equal(new FakeSignInRequest(GoogleIdSignInBridge.BridgeObjectName, SignInHarness.WebClientId, request.Nonce, Silent: false), request);
        Assert.True(signIn.AnswersOnMainThread && signIn.AnswersInLaterFrame);
        var sent = Assert.Single(signIn.NativeClass.SentMessages);
        // The message leaves on the worker's thread while the answer arrives on the main thread,
        // which proves the hand-over between them.
        Assert.Equal(signIn.NativeClass.WorkerThreadId, sent.ThreadId);
        // The log holds the first 12 characters of the client id and only the length of the nonce;
        // the next expected line likewise gives the token's length and not its text.
        Assert.Contains("GoogleIdSignInBridge: BeginSignIn silent=False webClientId=123456789012... nonceLength=32", signIn.Log);
        Assert.Contains(
            $"GoogleIdSignInBridge: OnGoogleSignInResult success=True userCancelled=False noCredentialAvailable=False tokenLength={TestSecrets.IdentityToken.Length} displayName=Ada Lovelace error=<empty>",
            signIn.Log);
    }

    [Fact]
    public void Silent_sign_in_finds_the_account_only_after_it_signed_in_once_and_not_after_a_sign_out()
    {
        using var signIn = new SignInHarness();

        // The order of the calls is the test. The first silent call finds no account, the
        // interactive one signs it in, the second silent call then succeeds, and after the
        // sign-out the third finds none again.
        signIn.SignInSilently();
        signIn.Settle();
        signIn.SignInInteractively();
        signIn.Settle();
        signIn.SignInSilently();
        signIn.Settle();
        signIn.SignOut();
        signIn.Settle();
        signIn.SignInSilently();
        signIn.Settle();

        Assert.Equal([true, false, true, true], signIn.NativeClass.SignInRequests.Select(request => request.Silent));
        Assert.Equal(
            ["no credential", "dev-id:player-one", "dev-id:player-one", "no credential"],
            signIn.SignInAnswers.Select(answer => answer!.Success ? answer.IdToken : answer.NoCredentialAvailable ? "no credential" : "other"));
        Assert.True(signIn.SingleSignOutAnswer.Success);
        // Four requests with four different nonces: silent calls get a fresh one as well.
        Assert.Equal(4, signIn.NativeClass.SignInRequests.Select(request => request.Nonce).Distinct().Count());
    }

    /// <summary>
    /// The first three answers carry every key, so their unused texts arrive as empty strings. The
    /// last two are raw JSON with keys left out, and those texts arrive as null.
    /// </summary>
    [Theory]
    [InlineData("cancelled", false, true, false, "activity is cancelled by the user.", "", "")]
    [InlineData("no credential", false, false, true, "No credentials available", "", "")]
    [InlineData("error", false, false, false, "[28444] Developer console is not set up correctly.", "", "")]
    [InlineData("only success and token", true, false, false, null, "eyJ.token.sig", null)]
    [InlineData("empty object", false, false, false, null, null, null)]
    public void The_native_answer_is_copied_and_missing_keys_read_as_false_or_null(
        string outcome, bool success, bool cancelled, bool noCredential, string? error, string? idToken, string? displayName)
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(outcome switch
        {
            "cancelled" => FakeSignInAnswer.Cancelled,
            "no credential" => FakeSignInAnswer.NoCredential,
            "error" => FakeSignInAnswer.Error("[28444] Developer console is not set up correctly."),
            "only success and token" => FakeSignInAnswer.Raw("""{"success":true,"idToken":"eyJ.token.sig"}"""),
            _ => FakeSignInAnswer.Raw("{}"),
        });

        signIn.SignInInteractively();
        signIn.Settle();

        var answer = signIn.SingleSignInAnswer;
        Assert.Equal(
            (success, cancelled, noCredential, error, idToken, displayName),
            (answer.Success, answer.UserCancelled, answer.NoCredentialAvailable, answer.ErrorMessage, answer.IdToken, answer.DisplayName));
        // The payload has no nonce key, so the nonce in the answer can come only from the request
        // that the bridge remembered.
        Assert.Equal(Assert.Single(signIn.NativeClass.SignInRequests).Nonce, answer.Nonce);
    }

    /// <summary>
    /// An empty text and a JSON null fail without a parse warning. The others do log one: text that
    /// is not JSON, JSON that is not an object, a string where a boolean belongs, and an object
    /// without its closing brace.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("not json", true)]
    [InlineData("[]", true)]
    [InlineData("42", true)]
    [InlineData("{\"success\":\"yes\"}", true)]
    [InlineData("{\"success\":true,\"idToken\":\"abc\"", true)]
    public void An_empty_or_unreadable_payload_is_a_failure_with_the_invalid_payload_message(string payload, bool warned)
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(FakeSignInAnswer.Raw(payload));

        signIn.SignInSilently();
        signIn.Settle();

        var answer = signIn.SingleSignInAnswer;
        Assert.False(answer.Success || answer.UserCancelled || answer.NoCredentialAvailable);
        Assert.Equal("Google sign-in returned an invalid payload.", answer.ErrorMessage);
        Assert.Null(answer.IdToken);
        Assert.Equal(warned, signIn.Host.LogCapture.Contains(LogLevel.Warning, "GoogleIdSignInBridge: failed to parse payload. "));
        Assert.Contains(
            "GoogleIdSignInBridge: OnGoogleSignInResult success=False userCancelled=False noCredentialAvailable=False tokenLength=0 displayName=<empty> error=Google sign-in returned an invalid payload.",
            signIn.Log);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Without_a_web_client_id_the_provider_answers_at_once_and_creates_no_bridge(string? webClientId)
    {
        using var host = new OnlineTestHost();
        // The native class is registered although it must not be used, so that the empty request
        // list further down means something.
        using var native = new FakeCredentialBridge();
        var provider = new GoogleLoginProvider(webClientId is null ? null : new GoogleSdkLocalConfig { googleWebClientId = webClientId });
        var answers = new List<PlatformSignInResult?>();

        provider.TrySilentSignIn(host.Runner, answers.Add);
        provider.SignInInteractively(host.Runner, answers.Add);

        // No frame has run since the two calls, so both answers must have been given inside them.
        Assert.False(provider.IsAvailable);
        Assert.Equal(2, answers.Count);
        Assert.All(answers, answer =>
        {
            Assert.False(answer!.Success || answer.UserCancelled || answer.NoCredentialAvailable);
            Assert.Equal("Google Web Client ID is not configured.", answer.ErrorMessage);
        });
        // Inactive objects are searched too, so a bridge that was created and then switched off
        // would still be found.
        Assert.Null(SceneObject.Find(GoogleIdSignInBridge.BridgeObjectName, includeInactive: true));
        Assert.Empty(native.SignInRequests);
        Assert.True(new GoogleLoginProvider(new GoogleSdkLocalConfig { googleWebClientId = "id" }).IsAvailable);
    }

    [Fact]
    public void Without_the_native_class_as_on_the_desktop_sign_in_fails_at_once_with_the_java_exception_message()
    {
        using var signIn = new SignInHarness(withNativeClass: false);

        signIn.SignInSilently();

        var answer = signIn.SingleSignInAnswer;
        Assert.False(answer.Success || answer.UserCancelled || answer.NoCredentialAvailable);
        Assert.Equal(ClassNotFound, answer.ErrorMessage);
        // The nonce is created before the native call is tried, so even this failure carries one.
        Assert.Equal(32, answer.Nonce!.Length);
        // The failure must also end the pending state, not merely answer the caller.
        Assert.False(GoogleIdSignInBridge.EnsureInstance().IsSignInPending);
    }

    /// <summary>
    /// The cases are a custom name that is registered, a custom name that is not, and an empty name
    /// that falls back to the default. The second proves that a missing custom class is an error
    /// and does not fall back.
    /// </summary>
    [Theory]
    [InlineData("com.example.auth.OtherBridge", "com.example.auth.OtherBridge", null)]
    [InlineData("com.example.auth.OtherBridge", GoogleIdSignInBridge.DefaultNativeClassName, "java.lang.ClassNotFoundException: com.example.auth.OtherBridge")]
    [InlineData("", GoogleIdSignInBridge.DefaultNativeClassName, null)]
    public void The_configured_class_name_chooses_the_native_class_and_an_empty_one_the_default(string configured, string registered, string? expectedError)
    {
        using var signIn = new SignInHarness(withNativeClass: false, configuredClassName: configured);
        using var native = new FakeCredentialBridge(registered);

        signIn.SignInInteractively();
        // The native class belongs to this test and not to the harness, so the wait is spelled
        // out: let the worker finish its answer, then run a frame to deliver it.
        signIn.Host.Frames(1);
        native.WaitUntilIdle();
        signIn.Host.Frames(1);

        var answer = signIn.SingleSignInAnswer;
        Assert.Equal(expectedError is null, answer.Success);
        // A successful answer from the fake carries an empty error text and not null, hence the
        // comparison with "".
        Assert.Equal(expectedError ?? "", answer.ErrorMessage);
    }

    [Fact]
    public void A_native_call_that_throws_fails_at_once_with_the_exception_message()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(FakeSignInAnswer.Throws("java.lang.NoClassDefFoundError: androidx/credentials/CredentialManager"));

        signIn.SignInInteractively();

        // There was no Settle after the call: the exception is turned into an answer before the
        // call returns.
        Assert.Equal("java.lang.NoClassDefFoundError: androidx/credentials/CredentialManager", signIn.SingleSignInAnswer.ErrorMessage);
        Assert.False(signIn.SingleSignInAnswer.Success);
    }

    [Fact]
    public void Without_a_current_activity_the_native_class_is_not_called_and_sign_in_fails_at_once()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.HasActivity = false;

        signIn.SignInInteractively();

        Assert.Equal(GoogleIdSignInBridge.ActivityUnavailable, signIn.SingleSignInAnswer.ErrorMessage);
        Assert.False(signIn.SingleSignInAnswer.Success);
        // The missing activity is noticed before the static call, so the native class records no
        // request.
        Assert.Empty(signIn.NativeClass.SignInRequests);
    }

    [Fact]
    public void An_answer_sent_twice_reaches_the_caller_once()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(FakeSignInAnswer.Success(FakeGoogleAccount.PlayerOne).Twice());

        signIn.SignInInteractively();
        signIn.Settle();
        // The extra frames give the duplicate time to do harm before the answers are counted.
        signIn.Host.Frames(3);

        Assert.True(signIn.SingleSignInAnswer.Success);
        Assert.Equal(2, signIn.NativeClass.SentMessages.Count);
        // Two log lines show that both messages reached the bridge; the single answer shows that
        // the second found no caller left.
        Assert.Equal(2, signIn.Log.Count(line => line.StartsWith("GoogleIdSignInBridge: OnGoogleSignInResult success=True", StringComparison.Ordinal)));
    }
}
