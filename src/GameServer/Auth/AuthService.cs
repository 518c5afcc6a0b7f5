/*
 * Signs a player in: checks the request, has the identity token verified, enforces the terms, then
 * stores the account and issues a session. Each refusal is thrown as ApiException before the first
 * write, so a refused sign-in creates neither account nor session.
 */
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Legal;
using Quillmere.GameServer.Protocol;
using Quillmere.GameServer.Storage;
using Quillmere.GameServer.Verification;

namespace Quillmere.GameServer.Auth;

/// <summary>Exchanges a verified identity token for a server session.</summary>
internal sealed class AuthService(
    IIdentityVerifier? verifier, ILegalDocuments legal, IUserStore users, SessionCache sessions, int sessionLifetimeSeconds, TimeProvider clock)
{
    public const int MaxIdTokenLength = 8192;
    public const int MaxNonceLength = 512;
    public const int MaxDisplayNameLength = 64;
    public const string DefaultDisplayName = "Player";

    public async Task<AuthResponseData> SignInAsync(GoogleAuthRequest request, CancellationToken cancellationToken)
    {
        var idToken = Fields.Required(request.IdToken, "id_token", MaxIdTokenLength);
        var nonce = Fields.Optional(request.Nonce, "nonce", MaxNonceLength);
        // Accepts up to 1024 characters from the client, since the name is shortened later rather
        // than refused.
        var sentName = Fields.Optional(request.DisplayName, "display_name", 1024).Trim();
        if (verifier is null)
        {
            throw new ApiException(ApiErrors.IdentityVerifierUnavailable);
        }

        var identity = await verifier.VerifyAsync(idToken, nonce, cancellationToken).ConfigureAwait(false);
        if (!identity.Success)
        {
            throw new ApiException(ApiErrors.InvalidIdentityToken.WithDetail(identity.Failure));
        }

        // An empty id means there are no terms to accept: the flag is then ignored and null is
        // passed to the user store.
        var policySetId = legal.CurrentPolicySetId();
        if (policySetId.Length > 0 && !request.AcceptedTerms)
        {
            throw new ApiException(ApiErrors.TermsNotAccepted);
        }

        // The verified name wins over the one the client sent; with neither, the player is called
        // "Player". A name of 70 characters is cut to its first 64.
        var displayName = identity.DisplayName.Length > 0 ? identity.DisplayName : sentName;
        if (displayName.Length == 0)
        {
            displayName = DefaultDisplayName;
        }
        else if (displayName.Length > MaxDisplayNameLength)
        {
            displayName = displayName[..MaxDisplayNameLength];
        }

        // Read once, so the account, the session and the reported expiry share one time: 1000 with
        // a lifetime of 3600 expires at 4600.
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var account = await users.SignInAsync(
            identity.Provider, identity.Subject, displayName, policySetId.Length > 0 ? policySetId : null, now, cancellationToken).ConfigureAwait(false);
        var expiresAt = now + sessionLifetimeSeconds;
        // Needs the account's user id, so it must follow the store call.
        var token = await sessions.CreateAsync(account.UserId, now, expiresAt, cancellationToken).ConfigureAwait(false);
        return new AuthResponseData
        {
            Token = token,
            UserId = account.UserId,
            DisplayName = account.DisplayName,
            ExpiresAt = expiresAt,
            ExpiresIn = sessionLifetimeSeconds,
            IsNewUser = account.IsNew,
        };
    }
}
