using Lexiframe.Online;
using Quillmere.Engine.Hosting;
using Quillmere.Tests.Online.Startup.FakeGoogleAuth;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// The Google provider over the fake native class on a headless host. Every answer is recorded with
/// whether it arrived on the main thread and in a later frame than its request.
/// </summary>
internal sealed class SignInHarness : IDisposable
{
    public const string WebClientId = "123456789012-q1w2e3r4t5y6u7i8o9p0.apps.googleusercontent.com";

    private long requestFrame;

    public SignInHarness(string? webClientId = WebClientId, bool withNativeClass = true, string? configuredClassName = null)
    {
        Host = new OnlineTestHost();
        Native = withNativeClass ? new FakeCredentialBridge() : null;
        Config = new GoogleSdkLocalConfig { googleWebClientId = webClientId ?? "" };
        if (configuredClassName is not null)
        {
            Config.googleCredentialBridgeClassName = configuredClassName;
        }

        Provider = new GoogleLoginProvider(Config);
    }

    public OnlineTestHost Host { get; }

    /// <summary>Null when the test runs without the native class, as the desktop does.</summary>
    public FakeCredentialBridge? Native { get; }

    public FakeCredentialBridge NativeClass => Native ?? throw new InvalidOperationException("This harness has no native class.");

    public GoogleSdkLocalConfig Config { get; }

    public GoogleLoginProvider Provider { get; }

    public List<PlatformSignInResult?> SignInAnswers { get; } = [];

    public List<PlatformSignOutResult?> SignOutAnswers { get; } = [];

    /// <summary>True while every answer so far arrived on the main thread.</summary>
    public bool AnswersOnMainThread { get; private set; } = true;

    /// <summary>True while every answer so far arrived in a later frame than its request.</summary>
    public bool AnswersInLaterFrame { get; private set; } = true;

    public IReadOnlyList<string> Log => Host.LogLines;

    public PlatformSignInResult SingleSignInAnswer => Assert.Single(SignInAnswers) ?? throw new InvalidOperationException("The answer was null.");

    public PlatformSignOutResult SingleSignOutAnswer => Assert.Single(SignOutAnswers) ?? throw new InvalidOperationException("The answer was null.");

    public void SignInSilently()
    {
        requestFrame = Quillmere.Engine.Core.Time.FrameCount;
        Provider.TrySilentSignIn(Host.Runner, Record);
    }

    public void SignInInteractively()
    {
        requestFrame = Quillmere.Engine.Core.Time.FrameCount;
        Provider.SignInInteractively(Host.Runner, Record);
    }

    public void SignOut()
    {
        requestFrame = Quillmere.Engine.Core.Time.FrameCount;
        Provider.SignOut(Host.Runner, result =>
        {
            Note();
            SignOutAnswers.Add(result);
        });
    }

    /// <summary>Runs the native thread and frames until nothing more is sent.</summary>
    public void Settle()
    {
        for (var round = 0; round < 100; round++)
        {
            Native?.WaitUntilIdle();
            var posted = Native?.PostedCount ?? 0;
            Host.Frames(1);
            if ((Native?.PostedCount ?? 0) == posted)
            {
                Assert.Empty(Native?.Failures ?? []);
                return;
            }
        }

        Assert.Fail("The provider and the fake native class kept calling each other.");
    }

    /// <summary>Moves real time on by <paramref name="seconds"/> in one step and runs one frame.</summary>
    public void JumpRealTime(double seconds)
    {
        Host.Platform.Clock.Advance(seconds);
        Host.Frames(1);
    }

    public void Dispose()
    {
        Native?.Dispose();
        Host.Dispose();
    }

    private void Record(PlatformSignInResult? result)
    {
        Note();
        SignInAnswers.Add(result);
    }

    private void Note()
    {
        AnswersOnMainThread &= MainThread.IsCurrent;
        AnswersInLaterFrame &= Quillmere.Engine.Core.Time.FrameCount > requestFrame;
    }
}
