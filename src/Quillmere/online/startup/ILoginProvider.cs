using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>
/// Identifies the player with a Google account. Every operation answers its callback exactly once,
/// at once or in a later frame, and never throws; a null callback is skipped. <c>runner</c> is the
/// component that may host routines.
/// </summary>
internal interface ILoginProvider
{
    bool IsAvailable { get; }

    void Initialize();

    /// <summary>Signs in without showing any UI.</summary>
    void TrySilentSignIn(Component runner, Action<PlatformSignInResult?>? callback);

    /// <summary>Signs in, showing Google's account chooser when needed.</summary>
    void SignInInteractively(Component runner, Action<PlatformSignInResult?>? callback);

    /// <summary>Forgets the credential state, so the next sign-in does not pick the account by itself.</summary>
    void SignOut(Component runner, Action<PlatformSignOutResult?>? callback);
}
