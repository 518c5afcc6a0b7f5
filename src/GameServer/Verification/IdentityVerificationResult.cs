namespace Quillmere.GameServer.Verification;

/// <summary>Outcome of an identity check: on success a stable subject of the account.</summary>
public sealed record IdentityVerificationResult
{
    public bool Success { get; init; }

    /// <summary>Identity provider's name, part of the account key together with <see cref="Subject"/>.</summary>
    public string Provider { get; init; } = "";

    public string Subject { get; init; } = "";

    /// <summary>Display name the provider vouches for; empty to use the one the client sent.</summary>
    public string DisplayName { get; init; } = "";

    /// <summary>Why the token was refused; never contains the token.</summary>
    public string Failure { get; init; } = "";

    public static IdentityVerificationResult Verified(string provider, string subject, string displayName = "") =>
        new() { Success = true, Provider = provider, Subject = subject, DisplayName = displayName };

    public static IdentityVerificationResult Refused(string failure) => new() { Failure = failure };
}
