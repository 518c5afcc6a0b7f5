namespace Lexiframe.Online;

/// <summary>What the native sign-in class reports after clearing the credential state.</summary>
internal sealed class GoogleSignOutBridgeResult
{
    public bool success;
    public string? errorMessage;
}
