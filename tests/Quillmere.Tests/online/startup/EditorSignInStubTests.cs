/*
 * Checks the sign-in stub used in the editor through its callbacks: which results it hands back
 * with and without a configured fake token, and what sign-out and null callbacks do. Each test
 * builds its own host and stub, collects the results in a list and asserts on that list without
 * running a host frame in between. A result that came only on a later frame would therefore fail
 * the test.
 */
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class EditorSignInStubTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_fake_token_both_sign_ins_report_no_credential_at_once(bool interactive)
    {
        using var host = new OnlineTestHost();
        var stub = new EditorSignInStub(new GoogleSdkLocalConfig());
        var answers = new List<PlatformSignInResult?>();

        if (interactive)
        {
            stub.SignInInteractively(host.Runner, answers.Add);
        }
        else
        {
            stub.TrySilentSignIn(host.Runner, answers.Add);
        }

        // Single fails on no answer as well as on a repeated one, so it also covers the "at once"
        // in the test's name.
        var answer = Assert.Single(answers)!;
        Assert.False(answer.Success || answer.UserCancelled);
        Assert.True(answer.NoCredentialAvailable);
        Assert.Equal("Editor fake id token is not configured.", answer.ErrorMessage);
        Assert.Null(answer.IdToken);
        Assert.True(stub.IsAvailable);
    }

    [Fact]
    public void With_a_fake_token_sign_in_succeeds_with_the_editor_nonce_and_the_configured_name()
    {
        using var host = new OnlineTestHost();
        var stub = new EditorSignInStub(new GoogleSdkLocalConfig { editorFakeIdToken = "dev-id:editor-player", editorFakeDisplayName = "Desk Player" });
        var answers = new List<PlatformSignInResult?>();

        stub.Initialize();
        stub.TrySilentSignIn(host.Runner, answers.Add);
        stub.SignInInteractively(host.Runner, answers.Add);

        // The count has to come first, because Assert.All passes on an empty list.
        Assert.Equal(2, answers.Count);
        Assert.All(answers, answer =>
        {
            Assert.True(answer!.Success);
            Assert.False(answer.NoCredentialAvailable || answer.UserCancelled);
            Assert.Equal("dev-id:editor-player", answer.IdToken);
            Assert.Equal("editor-nonce", answer.Nonce);
            Assert.Equal("Desk Player", answer.DisplayName);
        });
    }

    [Fact]
    public void Sign_out_succeeds_at_once_and_null_callbacks_are_skipped()
    {
        using var host = new OnlineTestHost();
        var stub = new EditorSignInStub(null);
        var answers = new List<PlatformSignOutResult?>();

        stub.SignOut(host.Runner, answers.Add);
        // The null callbacks have no assertion of their own: an exception from one of these calls
        // fails the test, and the stub here has no configuration either.
        stub.SignOut(host.Runner, null);
        stub.TrySilentSignIn(host.Runner, null);
        stub.SignInInteractively(host.Runner, null);

        Assert.True(Assert.Single(answers)!.Success);
    }
}
