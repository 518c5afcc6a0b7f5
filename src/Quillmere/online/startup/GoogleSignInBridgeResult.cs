namespace Lexiframe.Online;

/// <summary>What the native sign-in class reports after a sign-in; a missing key reads as false or null.</summary>
internal sealed class GoogleSignInBridgeResult
{
    public bool success;
    public bool userCancelled;
    public bool noCredentialAvailable;
    public string? errorMessage;
    public string? idToken;
    public string? displayName;
}
