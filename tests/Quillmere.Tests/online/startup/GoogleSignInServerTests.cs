/*
 * Signs in twice through the fake native class with one account, exchanges each ID token for a
 * session on a running reference server, and checks that both exchanges give the same user id.
 */
using Lexiframe.Online;
using Quillmere.Tests.Online.Startup.FakeGoogleAuth;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class GoogleSignInServerTests
{
    [Fact]
    public void A_google_sign_in_through_the_native_class_opens_a_session_on_the_reference_server_for_the_same_account_each_time()
    {
        using var server = ReferenceGameServer.Start();
        using var signIn = new SignInHarness();
        signIn.NativeClass.Account = new FakeGoogleAccount("ada@example.org", "Ada");
        var client = server.Connect(signIn.Host, signIn: false);

        var users = new List<string?>();
        for (var attempt = 0; attempt < 2; attempt++)
        {
            signIn.SignInInteractively();
            signIn.Settle();
            // The index relies on each attempt adding exactly one answer: attempt 1 reads the
            // second.
            var google = signIn.SignInAnswers[attempt]!;
            var answer = client.Call<AuthResponseData>(callback => client.Api.AuthenticateWithGoogle(
                signIn.Host.Runner,
                new GoogleAuthRequest { id_token = google.IdToken, nonce = google.Nonce, display_name = google.DisplayName, accepted_terms = true },
                callback));

            Assert.True(answer is { Success: true, Data.token.Length: > 0 }, answer?.ErrorMessage + " " + answer?.RawBody);
            Assert.Equal("Ada", answer!.Data!.display_name);
            users.Add(answer.Data.user_id);
        }

        // One distinct id over both attempts means the second sign-in found the first one's
        // account instead of creating another.
        Assert.Single(users.Distinct());
        client.AssertNotLogged("dev-id:ada@example.org");
    }
}
