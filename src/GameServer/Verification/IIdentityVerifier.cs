namespace Quillmere.GameServer.Verification;

/// <summary>
/// Checks an identity token from the client's sign-in. A production implementation verifies a Google
/// ID token: signature against Google's published keys, issuer, audience (the web client id), expiry,
/// and that its nonce claim equals the nonce the client sent.
/// </summary>
public interface IIdentityVerifier
{
    Task<IdentityVerificationResult> VerifyAsync(string idToken, string nonce, CancellationToken cancellationToken);
}
