/*
 * Implements ILoginProvider on top of the Google bridge and turns the bridge's answers into
 * platform results. Silent and interactive sign-in share StartSignIn and differ only in the flag
 * it passes on. Both StartSignIn and SignOut call Initialize themselves, so they do not depend on
 * an earlier call to it. The answer comes through the callback, which may run before the call
 * returns, for example when the client ID is missing.
 */
using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>
/// Google sign-in through the application's native credential class. Each sign-in asks for an
/// identity token bound to a fresh nonce, which travels with the result so the game server can check it.
/// </summary>
internal sealed class GoogleLoginProvider(GoogleSdkLocalConfig? config) : ILoginProvider
{
    public const string WebClientIdMissing = "Google Web Client ID is not configured.";
    public const string NoResult = "Google sign-in returned no result.";

    private GoogleIdSignInBridge? bridge;

    public bool IsAvailable => config is not null && !string.IsNullOrEmpty(config.googleWebClientId);

    public void Initialize()
    {
        bridge = GoogleIdSignInBridge.EnsureInstance();
        bridge.Configure(config?.googleCredentialBridgeClassName);
    }

    public void TrySilentSignIn(Component runner, Action<PlatformSignInResult?>? callback) => StartSignIn(silent: true, callback);

    public void SignInInteractively(Component runner, Action<PlatformSignInResult?>? callback) => StartSignIn(silent: false, callback);

    public void SignOut(Component runner, Action<PlatformSignOutResult?>? callback)
    {
        // EnsureInstance returns the live bridge or makes a new one, so running this before each
        // use replaces a bridge whose object was destroyed.
        Initialize();
        bridge!.ClearCredentialState(callback);
    }

    private void StartSignIn(bool silent, Action<PlatformSignInResult?>? callback)
    {
        if (config is null || string.IsNullOrEmpty(config.googleWebClientId))
        {
            callback?.Invoke(new PlatformSignInResult { ErrorMessage = WebClientIdMissing });
            return;
        }

        Initialize();
        // The closure below captures this nonce, so the value sent to the native side is the one
        // returned beside its token.
        var nonce = GoogleIdSignInBridge.GenerateNonce();
        bridge!.BeginSignIn(config.googleWebClientId, nonce, silent, result => callback?.Invoke(result is null
            ? new PlatformSignInResult { ErrorMessage = NoResult }
            : new PlatformSignInResult
            {
                Success = result.success,
                UserCancelled = result.userCancelled,
                NoCredentialAvailable = result.noCredentialAvailable,
                ErrorMessage = result.errorMessage,
                IdToken = result.idToken,
                Nonce = nonce,
                DisplayName = result.displayName,
            }));
    }
}
