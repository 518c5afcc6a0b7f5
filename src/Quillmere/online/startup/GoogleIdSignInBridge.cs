using System.Buffers.Text;
using System.Security.Cryptography;
using Quillmere.Engine.Android;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Talks to the application's native Google sign-in class. The native side answers with a message
/// to this object ("GoogleIdSignInBridge"), which survives scene loads. At most one sign-in and one
/// sign-out are outstanding: a new request drops the earlier callback, and a callback is cleared
/// before it runs, so a duplicate or late answer reaches nobody. Main thread only.
/// </summary>
internal sealed partial class GoogleIdSignInBridge : Component
{
    public const string BridgeObjectName = "GoogleIdSignInBridge";
    public const string DefaultNativeClassName = "com.quillmere.googleauth.GoogleCredentialBridge";

    /// <summary>
    /// Real seconds a sign-in waits for its native answer while the application is in the foreground.
    /// One call that never answers would otherwise hold every later sign-in, purchase and gift code.
    /// </summary>
    public const double SignInTimeoutSeconds = 60;

    public const string SignInTimedOut = "Google sign-in timed out.";
    public const string InvalidSignInPayload = "Google sign-in returned an invalid payload.";
    public const string InvalidSignOutPayload = "Google sign-out returned an invalid payload.";
    public const string ActivityUnavailable = "The application's current activity is unavailable.";

    private static GoogleIdSignInBridge? Registered
    {
        get => EngineContext.Find<GoogleIdSignInBridge>();
        set => EngineContext.Current.Set(value);
    }

    private string nativeClassName = DefaultNativeClassName;
    private Action<GoogleSignInBridgeResult?>? pendingSignInCallback;
    private Action<PlatformSignOutResult?>? pendingSignOutCallback;
    private double signInDeadline;

    public string NativeClassName => nativeClassName;

    public bool IsSignInPending => pendingSignInCallback is not null;

    public bool IsSignOutPending => pendingSignOutCallback is not null;

    /// <summary>The bridge of the running world, created with its own surviving object on first use.</summary>
    public static GoogleIdSignInBridge EnsureInstance()
    {
        if (Registered is { } live && IsAlive(live))
        {
            return live;
        }

        var holder = new SceneObject(BridgeObjectName);
        holder.DontDestroyOnLoad();
        Registered = holder.AddComponent<GoogleIdSignInBridge>();
        return Registered;
    }

    /// <summary>An empty name selects <see cref="DefaultNativeClassName"/>.</summary>
    public void Configure(string? nativeClassName) =>
        this.nativeClassName = string.IsNullOrEmpty(nativeClassName) ? DefaultNativeClassName : nativeClassName;

    /// <summary>24 secure random bytes as unpadded Base64url: 32 characters.</summary>
    public static string GenerateNonce() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(24));

    /// <summary>"&lt;empty&gt;" for an empty value, the value itself when short enough, else its prefix and "...".</summary>
    public static string MaskValue(string? value, int keepPrefixLength)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "<empty>";
        }

        var keep = Math.Max(0, keepPrefixLength);
        return value.Length <= keep ? value : value[..keep] + "...";
    }

    protected override void Update()
    {
        if (pendingSignInCallback is null)
        {
            return;
        }

        var now = Time.RealtimeSinceStartup;
        if (!Application.IsFocused)
        {
            // The account chooser (or adding an account) covers the game; the player may take their time.
            ExtendSignInDeadline(now);
            return;
        }

        if (now >= signInDeadline)
        {
            Log.Warning("GoogleIdSignInBridge: sign-in timed out after 60 s without an answer from the native class.");
            CompleteSignIn(new GoogleSignInBridgeResult { errorMessage = SignInTimedOut });
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (pendingSignInCallback is not null)
        {
            ExtendSignInDeadline(Time.RealtimeSinceStartup);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
        }
    }

    private void ExtendSignInDeadline(double now) => signInDeadline = Math.Max(signInDeadline, now + SignInTimeoutSeconds);

    private static void LogInfo(FormattableString line) => Log.Info(FormattableString.Invariant(line));

    private static string Show(string? value) => string.IsNullOrEmpty(value) ? "<empty>" : value;
}
