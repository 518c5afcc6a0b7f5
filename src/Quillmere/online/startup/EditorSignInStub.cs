using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>
/// Sign-in for development runs off the device, where the native class does not exist: answers at
/// once with the configured identity token, which the game server's development verifier accepts in
/// its "dev-id:" form.
/// </summary>
internal sealed class EditorSignInStub(GoogleSdkLocalConfig? config) : ILoginProvider
{
    public const string EditorNonce = "editor-nonce";

    public bool IsAvailable => true;

    public void Initialize()
    {
    }

    public void TrySilentSignIn(Component runner, Action<PlatformSignInResult?>? callback) => callback?.Invoke(StubResult());

    public void SignInInteractively(Component runner, Action<PlatformSignInResult?>? callback) => callback?.Invoke(StubResult());

    public void SignOut(Component runner, Action<PlatformSignOutResult?>? callback) => callback?.Invoke(new PlatformSignOutResult { Success = true });

    private PlatformSignInResult StubResult()
    {
        if (config is null || string.IsNullOrEmpty(config.editorFakeIdToken))
        {
            return new PlatformSignInResult
            {
                NoCredentialAvailable = true,
                ErrorMessage = "Editor fake id token is not configured.",
            };
        }

        return new PlatformSignInResult
        {
            Success = true,
            IdToken = config.editorFakeIdToken,
            Nonce = EditorNonce,
            DisplayName = config.editorFakeDisplayName,
        };
    }
}
