/*
 * Checks the time limit of a pending sign-in through SignInHarness. The tests script a native call
 * that never answers by itself, let it settle, move real time forward with JumpRealTime and then
 * look at the collected answers. The limit is 60 seconds of real time, it does not run while the
 * game lacks focus, and sign-outs have none.
 */
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.Tests.Online.Startup.FakeGoogleAuth;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class GoogleIdSignInBridgeTimeoutTests
{
    private const string TimedOutWarning = "GoogleIdSignInBridge: sign-in timed out";

    [Fact]
    public void A_sign_in_that_never_answers_fails_after_60_seconds_of_real_time_and_the_next_one_goes_through()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(FakeSignInAnswer.NeverAnswers);

        signIn.SignInInteractively();
        signIn.Settle();
        // The two jumps bracket the limit: nothing at 59.9 seconds, the failure at 60.1.
        signIn.JumpRealTime(59.9);
        Assert.Empty(signIn.SignInAnswers);
        signIn.JumpRealTime(0.2);

        var answer = signIn.SingleSignInAnswer;
        Assert.False(answer.Success || answer.UserCancelled || answer.NoCredentialAvailable);
        Assert.Equal("Google sign-in timed out.", answer.ErrorMessage);
        Assert.Equal(signIn.NativeClass.SignInRequests[0].Nonce, answer.Nonce);
        Assert.True(signIn.AnswersOnMainThread);
        Assert.Single(signIn.Host.LogCapture.Messages(LogLevel.Warning), line => line.StartsWith(TimedOutWarning, StringComparison.Ordinal));

        // Nothing is scripted for this call, so the native class answers for its account and the
        // token is "dev-id:" plus "player-one". It also shows that the timed-out call no longer
        // blocks a new one.
        signIn.SignInInteractively();
        signIn.Settle();
        Assert.Equal("dev-id:player-one", signIn.SignInAnswers[1]!.IdToken);
    }

    [Fact]
    public void One_long_stalled_frame_counts_in_full_although_frame_deltas_are_clamped()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(FakeSignInAnswer.NeverAnswers);

        signIn.SignInSilently();
        signIn.Settle();
        // The 61 seconds pass in a single jump. A wait summed from clamped frame deltas would
        // count a fraction of them and still be pending.
        signIn.JumpRealTime(61);

        Assert.Equal("Google sign-in timed out.", signIn.SingleSignInAnswer.ErrorMessage);
    }

    [Fact]
    public void An_answer_after_the_time_out_is_logged_and_reaches_nobody()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(FakeSignInAnswer.NeverAnswers);
        signIn.SignInInteractively();
        signIn.Settle();
        signIn.JumpRealTime(60);

        // The caller has already had its time-out answer, so this success may appear in the log
        // but must not become a second answer.
        signIn.NativeClass.AnswerHeldSignIn(FakeSignInAnswer.Success(FakeGoogleAccount.PlayerOne));
        signIn.Settle();

        Assert.Equal("Google sign-in timed out.", signIn.SingleSignInAnswer.ErrorMessage);
        Assert.Contains(signIn.Log, line => line.StartsWith("GoogleIdSignInBridge: OnGoogleSignInResult success=True", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_in_time_ends_the_wait_so_no_time_out_follows()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(FakeSignInAnswer.NeverAnswers);
        signIn.SignInInteractively();
        signIn.Settle();
        signIn.JumpRealTime(59);

        signIn.NativeClass.AnswerHeldSignIn(FakeSignInAnswer.Cancelled);
        signIn.Settle();
        // In total 179 seconds have passed since the call, enough to expose a wait that the answer
        // failed to end.
        signIn.JumpRealTime(120);

        Assert.True(signIn.SingleSignInAnswer.UserCancelled);
        Assert.False(signIn.Host.LogCapture.Contains(LogLevel.Warning, TimedOutWarning));
    }

    [Fact]
    public void While_the_account_chooser_covers_the_game_the_wait_does_not_run_out_and_starts_afresh_on_return()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignIn(FakeSignInAnswer.NeverAnswers);
        signIn.SignInInteractively();
        signIn.Settle();
        signIn.JumpRealTime(30);

        signIn.Host.Platform.SetFocus(false);
        signIn.Host.Frames(1);
        signIn.JumpRealTime(600);
        signIn.Host.Platform.SetFocus(true);
        signIn.Host.Frames(1);
        // The 30 seconds before the loss of focus and these 59 make 89, so an empty list proves
        // that the wait restarted and did not resume. Two more seconds make 61 since the return
        // and end it.
        signIn.JumpRealTime(59);
        Assert.Empty(signIn.SignInAnswers);
        signIn.JumpRealTime(2);

        Assert.Equal("Google sign-in timed out.", signIn.SingleSignInAnswer.ErrorMessage);
    }

    [Fact]
    public void A_sign_out_waits_for_its_answer_without_a_time_limit()
    {
        using var signIn = new SignInHarness();
        signIn.NativeClass.ScriptSignOut(FakeSignOutAnswer.NeverAnswers);

        signIn.SignOut();
        signIn.Settle();
        // An hour is sixty times the sign-in limit, yet the sign-out stays pending.
        signIn.JumpRealTime(3600);

        Assert.Empty(signIn.SignOutAnswers);
        Assert.True(GoogleIdSignInBridge.EnsureInstance().IsSignOutPending);
    }
}
