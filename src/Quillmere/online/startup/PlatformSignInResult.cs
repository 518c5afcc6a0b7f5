namespace Lexiframe.Online;

/// <summary>The outcome of one sign-in. <see cref="Nonce"/> is the nonce the identity token was requested with.</summary>
internal sealed class PlatformSignInResult
{
    public bool Success { get; init; }

    public bool UserCancelled { get; init; }

    public bool NoCredentialAvailable { get; init; }

    public string? ErrorMessage { get; init; }

    public string? IdToken { get; init; }

    public string? Nonce { get; init; }

    public string? DisplayName { get; init; }
}
