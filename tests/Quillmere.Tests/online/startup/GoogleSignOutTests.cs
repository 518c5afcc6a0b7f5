/*
 * Checks how a sign-out request reaches the native credential class and how its answer comes back.
 * Most tests script the fake class through SignInHarness, call SignOut, let Settle bring the
 * answer in and then read the single recorded one. When the native class or its activity is
 * missing, the answer is there as soon as SignOut returns.
 */
using Lexiframe.Online;
using Quillmere.Tests.Online.Startup.FakeGoogleAuth;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class GoogleSignOutTests
{
    [Fact]
    public void Sign_out_clears_the_credential_state_and_answers_once_in_a_later_frame_on_the_main_thread()
    {
        using var signIn = new SignInHarness();

        signIn.SignOut();
        // Has to come before Settle: it shows that SignOut returned without having answered.
        Assert.Empty(signIn.SignOutAnswers);
        signIn.Settle();

        var answer = signIn.SingleSignOutAnswer;
        Assert.True(answer.Success);
        Assert.Equal("", answer.ErrorMessage);
        Assert.Equal([GoogleIdSignInBridge.BridgeObjectName], signIn.NativeClass.SignOutRequests);
        // The native message is sent from a worker thread, so the next check proves that the
        // answer was moved to the main thread.
        Assert.Equal(signIn.NativeClass.WorkerThreadId, Assert.Single(signIn.NativeClass.SentMessages).ThreadId);
        Assert.True(signIn.AnswersOnMainThread && signIn.AnswersInLaterFrame);
    }

    [Theory]
    [InlineData("native error", "Credential provider is unavailable.")]
    [InlineData("garbage", "Google sign-out returned an invalid payload.")]
    [InlineData("empty", "Google sign-out returned an invalid payload.")]
    [InlineData("throws", "java.lang.IllegalStateException: CredentialManager is unavailable")]
    public void A_failed_sign_out_reports_the_reason(string outcome, string expected)
    {
        using var signIn = new SignInHarness();
        // The discard arm serves "throws"; a new case name without an arm of its own would
        // silently end up there too.
        signIn.NativeClass.ScriptSignOut(outcome switch
        {
            "native error" => FakeSignOutAnswer.Error("Credential provider is unavailable."),
            "garbage" => FakeSignOutAnswer.Raw("<html>"),
            "empty" => FakeSignOutAnswer.Raw(""),
            _ => FakeSignOutAnswer.Throws("java.lang.IllegalStateException: CredentialManager is unavailable"),
        });

        signIn.SignOut();
        signIn.Settle();

        var answer = signIn.SingleSignOutAnswer;
        Assert.False(answer.Success);
        Assert.Equal(expected, answer.ErrorMessage);
    }

    [Fact]
    public void Without_the_native_class_or_an_activity_sign_out_fails_at_once()
    {
        using (var desktop = new SignInHarness(withNativeClass: false))
        {
            // No Settle here, because the failure must already be recorded when SignOut returns.
            desktop.SignOut();
            Assert.Equal("java.lang.ClassNotFoundException: com.quillmere.googleauth.GoogleCredentialBridge", desktop.SingleSignOutAnswer.ErrorMessage);
            Assert.False(desktop.SingleSignOutAnswer.Success);
        }

        using var background = new SignInHarness();
        background.NativeClass.HasActivity = false;
        background.SignOut();
        Assert.Equal(GoogleIdSignInBridge.ActivityUnavailable, background.SingleSignOutAnswer.ErrorMessage);
        Assert.Empty(background.NativeClass.SignOutRequests);
    }

    [Fact]
    public void A_sign_out_answer_sent_twice_reaches_the_caller_once()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignOut(FakeSignOutAnswer.Cleared.Twice());

        signIn.SignOut();
        signIn.Settle();
        // Extra frames give the second message time to surface as a second answer.
        signIn.Host.Frames(3);

        Assert.True(signIn.SingleSignOutAnswer.Success);
        // Both messages did leave the native class, so the single answer comes from dropping the
        // duplicate.
        Assert.Equal(2, signIn.NativeClass.SentMessages.Count);
    }
}
