/*
 * Tests the fake credential bridge itself, so that sign-in tests can rely on how it refuses bad
 * calls and shares the player class. One theory calls the registered class directly with malformed
 * arguments, the other runs a whole sign-in beside the billing fake in both registration orders.
 */
using Quillmere.Engine.Android;
using Quillmere.Tests.Online.Purchases.FakeBilling;
using Quillmere.Tests.Online.Startup.FakeGoogleAuth;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class FakeCredentialBridgeTests
{
    [Theory]
    [InlineData("null activity")]
    [InlineData("text as activity")]
    [InlineData("four arguments")]
    [InlineData("silent as text")]
    [InlineData("null nonce")]
    public void The_stand_in_refuses_calls_that_the_java_signature_would_refuse(string call)
    {
        using var host = new OnlineTestHost();
        using var native = new FakeCredentialBridge();
        using var nativeClass = new JavaClass(native.ClassName);
        // The bridge must exist before this line: it registers the player class that supplies the
        // activity here.
        using var activity = JavaPlayer.CurrentActivity();

        // The default arm serves "null nonce", and would also take a misspelled case name.
        object?[] arguments = call switch
        {
            "null activity" => [null, "GoogleIdSignInBridge", "client", "nonce", true],
            "text as activity" => ["activity", "GoogleIdSignInBridge", "client", "nonce", true],
            "four arguments" => [activity, "GoogleIdSignInBridge", "client", "nonce"],
            "silent as text" => [activity, "GoogleIdSignInBridge", "client", "nonce", "true"],
            _ => [activity, "GoogleIdSignInBridge", "client", null, true],
        };

        Assert.Throws<JavaException>(() => nativeClass.CallStatic("signIn", arguments));
        // A refused call must leave no request behind, while the valid call after it shows that
        // the class still answers.
        Assert.Empty(native.SignInRequests);
        nativeClass.CallStatic("signIn", activity, "GoogleIdSignInBridge", "client", "nonce", true);
        Assert.Single(native.SignInRequests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Beside_the_billing_library_either_may_provide_the_player_class_and_none_is_left_behind(bool billingFirst)
    {
        using (var signIn = new SignInHarness(withNativeClass: false))
        {
            using var earlierBilling = billingFirst ? new FakeBillingLibrary() : null;
            using var native = new FakeCredentialBridge();
            using var laterBilling = billingFirst ? null : new FakeBillingLibrary();

            signIn.SignInInteractively();
            // The answer is sent from the worker thread, so the test waits for the send and then
            // runs a frame before reading the result.
            native.WaitUntilIdle();
            signIn.Host.Frames(1);

            Assert.True(signIn.SingleSignInAnswer.Success);
        }

        Assert.Null(JavaPlayer.CurrentActivity());
    }
}
