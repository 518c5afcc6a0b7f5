/*
 * Tests GoogleIdSignInBridge directly: its nonces, its masking of values, the scene object it
 * lives on and overlapping sign-ins. The tests that need an instance create an OnlineTestHost
 * before calling EnsureInstance. The overlap test also scripts a FakeCredentialBridge, so it
 * alternates WaitUntilIdle with host frames to let answers arrive before it asserts.
 */
using System.Buffers.Text;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Tests.Online.Startup.FakeGoogleAuth;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class GoogleIdSignInBridgeTests
{
    [Fact]
    public void Nonces_are_32_base64url_characters_of_24_random_bytes_and_never_repeat()
    {
        var nonces = Enumerable.Range(0, 400).Select(_ => GoogleIdSignInBridge.GenerateNonce()).ToList();

        Assert.All(nonces, nonce =>
        {
            // 24 bytes are 192 bits; at 6 bits a character that is exactly 32 characters, with no
            // padding left over.
            Assert.Equal(32, nonce.Length);
            Assert.DoesNotContain('+', nonce);
            Assert.DoesNotContain('/', nonce);
            Assert.DoesNotContain('=', nonce);
            Assert.Equal(24, Base64Url.DecodeFromChars(nonce).Length);
        });
        Assert.Equal(nonces.Count, nonces.Distinct(StringComparer.Ordinal).Count());
        // 12,800 uniform characters use the whole alphabet, '-' and '_' included; hex or a narrowed alphabet would not.
        Assert.Equal(64, nonces.SelectMany(nonce => nonce).Distinct().Count());
    }

    /// <summary>
    /// The limit is inclusive: with keep 12, a text of 12 characters comes back whole and one of 13
    /// is cut to 12 plus dots. A keep of 0 or -1 leaves the dots alone.
    /// </summary>
    [Theory]
    [InlineData(null, 12, "<empty>")]
    [InlineData("", 12, "<empty>")]
    [InlineData("0123456789", 12, "0123456789")]
    [InlineData("012345678901", 12, "012345678901")]
    [InlineData("0123456789012", 12, "012345678901...")]
    [InlineData("123456789012-q1w2e3r4t5y6u7i8o9p0.apps.x", 12, "123456789012...")]
    [InlineData("abc", 0, "...")]
    [InlineData("abc", -1, "...")]
    public void MaskValue_keeps_a_prefix_of_long_values(string? value, int keep, string expected) =>
        Assert.Equal(expected, GoogleIdSignInBridge.MaskValue(value, keep));

    [Fact]
    public void The_bridge_lives_on_its_own_surviving_object_and_a_new_host_gets_a_new_one()
    {
        GoogleIdSignInBridge first;
        using (var host = new OnlineTestHost())
        {
            first = GoogleIdSignInBridge.EnsureInstance();

            Assert.Same(first, GoogleIdSignInBridge.EnsureInstance());
            Assert.Same(first.SceneObject, SceneObject.Find(GoogleIdSignInBridge.BridgeObjectName));
            Assert.True(first.SceneObject.SurvivesSceneLoad);
            Assert.Null(first.SceneObject.Transform.Parent);
        }

        // The first host is disposed by now, so an instance remembered from it must not be handed
        // out again.
        using var next = new OnlineTestHost();
        var second = GoogleIdSignInBridge.EnsureInstance();
        Assert.NotSame(first, second);
        Assert.Same(second.SceneObject, SceneObject.Find(GoogleIdSignInBridge.BridgeObjectName));
    }

    [Fact]
    public void A_second_sign_in_before_the_first_answer_replaces_the_first_caller()
    {
        using var host = new OnlineTestHost();
        using var native = new FakeCredentialBridge();
        native.ScriptSignIn(FakeSignInAnswer.NeverAnswers);
        native.ScriptSignIn(FakeSignInAnswer.Success("second-token", "Second"));
        var bridge = GoogleIdSignInBridge.EnsureInstance();
        var first = new List<GoogleSignInBridgeResult?>();
        var second = new List<GoogleSignInBridgeResult?>();

        bridge.BeginSignIn("client", "nonce-1", silent: true, first.Add);
        bridge.BeginSignIn("client", "nonce-2", silent: false, second.Add);
        native.WaitUntilIdle();
        host.Frames(2);
        // The held answer belongs to the replaced call and arrives after the second one has
        // completed; it must reach neither list.
        native.AnswerHeldSignIn(FakeSignInAnswer.Success("first-token", "First"));
        native.WaitUntilIdle();
        host.Frames(2);
        // Two minutes exceed the 60-second sign-in limit, so a wait left running for either call
        // would show up as an extra answer.
        host.Platform.Clock.Advance(120);
        host.Frames(2);

        Assert.Empty(first);
        Assert.Equal("second-token", Assert.Single(second)!.idToken);
        Assert.False(bridge.IsSignInPending);
        Assert.Equal(["nonce-1", "nonce-2"], native.SignInRequests.Select(request => request.Nonce));
    }
}
