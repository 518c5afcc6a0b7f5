using System.Collections;

namespace Lexiframe.Online;

/// <summary>
/// Leaving the current account (sign-out and switching are the same reset): the provider forgets the
/// Google credential, the session is cleared and the start scene loads afresh, whose start-up signs in
/// again. The save file, its coins, the stored consent and the order cache stay.
/// </summary>
internal sealed partial class GoogleSdkBootstrapFlow
{
    public const string AuthenticationBusyMessage = "Authentication is busy. Please try again.";
    public const string SignOutFailedMessage = "Sign out failed.";

    public void SignOut(Action<bool, string>? callback) => StartRoutine(SignOutRoutine(callback));

    public void SwitchAccount(Action<bool, string>? callback) => StartRoutine(SwitchAccountRoutine(callback));

    public IEnumerator SignOutRoutine(Action<bool, string>? callback)
    {
        yield return ExecuteAccountResetRoutine(callback);
    }

    public IEnumerator SwitchAccountRoutine(Action<bool, string>? callback)
    {
        yield return ExecuteAccountResetRoutine(callback);
    }

    public IEnumerator ExecuteAccountResetRoutine(Action<bool, string>? callback)
    {
        InitializeOnce();
        if (authFlowRunning)
        {
            callback?.Invoke(false, AuthenticationBusyMessage);
            yield break;
        }

        loginProvider!.Initialize();
        PlatformSignOutResult? signOut = null;
        var delivered = false;
        loginProvider.SignOut(this, result =>
        {
            signOut = result;
            delivered = true;
        });
        while (!delivered)
        {
            yield return null;
        }

        if (signOut is not { Success: true })
        {
            callback?.Invoke(false, signOut is null ? SignOutFailedMessage : signOut.ErrorMessage ?? "");
            yield break;
        }

        ResetRuntimeStateForReauth();
        callback?.Invoke(true, "");
        RestartToStartScene();
    }
}
