using Quillmere.Engine.Android;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

internal sealed partial class GoogleIdSignInBridge
{
    private const string SignInMethod = "signIn";
    private const string ClearCredentialStateMethod = "clearCredentialState";

    /// <summary>
    /// Starts a Google ID-token request for <paramref name="webClientId"/> bound to <paramref name="nonce"/>;
    /// <paramref name="silent"/> allows no UI. The answer comes in a later frame, or at once when the native call fails.
    /// </summary>
    public void BeginSignIn(string? webClientId, string? nonce, bool silent, Action<GoogleSignInBridgeResult?>? callback)
    {
        pendingSignInCallback = callback;
        signInDeadline = Time.RealtimeSinceStartup + SignInTimeoutSeconds;
        LogInfo($"GoogleIdSignInBridge: BeginSignIn silent={silent} webClientId={MaskValue(webClientId, 12)} nonceLength={nonce?.Length ?? 0}");
        try
        {
            using var nativeClass = new JavaClass(nativeClassName);
            using var activity = CurrentActivity();
            nativeClass.CallStatic(SignInMethod, activity, Name, webClientId ?? "", nonce ?? "", silent);
        }
        catch (Exception exception)
        {
            CompleteSignIn(new GoogleSignInBridgeResult { errorMessage = exception.Message });
        }
    }

    /// <summary>Clears the stored credential state, so the next sign-in does not pick the account by itself.</summary>
    public void ClearCredentialState(Action<PlatformSignOutResult?>? callback)
    {
        pendingSignOutCallback = callback;
        try
        {
            using var nativeClass = new JavaClass(nativeClassName);
            using var activity = CurrentActivity();
            nativeClass.CallStatic(ClearCredentialStateMethod, activity, Name);
        }
        catch (Exception exception)
        {
            CompleteSignOut(new PlatformSignOutResult { ErrorMessage = exception.Message });
        }
    }

    /// <summary>The native side's sign-in answer: one <see cref="GoogleSignInBridgeResult"/> as JSON.</summary>
    public void OnGoogleSignInResult(string? json)
    {
        var result = ParsePayload<GoogleSignInBridgeResult>(json) ?? new GoogleSignInBridgeResult { errorMessage = InvalidSignInPayload };
        LogInfo($"GoogleIdSignInBridge: OnGoogleSignInResult success={result.success} userCancelled={result.userCancelled} noCredentialAvailable={result.noCredentialAvailable} tokenLength={result.idToken?.Length ?? 0} displayName={Show(result.displayName)} error={Show(result.errorMessage)}");
        CompleteSignIn(result);
    }

    /// <summary>The native side's sign-out answer: one <see cref="GoogleSignOutBridgeResult"/> as JSON.</summary>
    public void OnGoogleSignOutResult(string? json)
    {
        var result = ParsePayload<GoogleSignOutBridgeResult>(json) ?? new GoogleSignOutBridgeResult { errorMessage = InvalidSignOutPayload };
        CompleteSignOut(new PlatformSignOutResult { Success = result.success, ErrorMessage = result.errorMessage });
    }

    // Passing no activity would leave the native request without a window to attach to; fail here instead.
    private static JavaObject CurrentActivity() => JavaPlayer.CurrentActivity() ?? throw new InvalidOperationException(ActivityUnavailable);

    private static T? ParsePayload<T>(string? json)
        where T : class
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            return OnlineJson.Deserialize<T>(json);
        }
        catch (Exception exception)
        {
            Log.Warning("GoogleIdSignInBridge: failed to parse payload. " + exception.Message);
            return null;
        }
    }

    private void CompleteSignIn(GoogleSignInBridgeResult result)
    {
        var callback = pendingSignInCallback;
        pendingSignInCallback = null;
        callback?.Invoke(result);
    }

    private void CompleteSignOut(PlatformSignOutResult result)
    {
        var callback = pendingSignOutCallback;
        pendingSignOutCallback = null;
        callback?.Invoke(result);
    }
}
