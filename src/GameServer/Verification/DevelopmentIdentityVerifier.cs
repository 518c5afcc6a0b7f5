using System.Buffers;

namespace Quillmere.GameServer.Verification;

/// <summary>
/// Accepts identity tokens of the form "dev-id:" followed by an account name of 1 to 64 letters,
/// digits, '.', '_', '-' or '@', together with any non-empty nonce. For local play and tests only.
/// </summary>
public sealed class DevelopmentIdentityVerifier : IIdentityVerifier
{
    public const string TokenPrefix = "dev-id:";
    public const string ProviderName = "development";
    public const int MaxAccountLength = 64;

    private static readonly SearchValues<char> AccountCharacters =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789._-@");

    public Task<IdentityVerificationResult> VerifyAsync(string idToken, string nonce, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(idToken);
        if (string.IsNullOrEmpty(nonce))
        {
            return Task.FromResult(IdentityVerificationResult.Refused("nonce is required"));
        }

        if (!idToken.StartsWith(TokenPrefix, StringComparison.Ordinal))
        {
            return Task.FromResult(IdentityVerificationResult.Refused("not a development identity token"));
        }

        var account = idToken.AsSpan(TokenPrefix.Length);
        if (account.IsEmpty || account.Length > MaxAccountLength || account.ContainsAnyExcept(AccountCharacters))
        {
            return Task.FromResult(IdentityVerificationResult.Refused("malformed development account name"));
        }

        return Task.FromResult(IdentityVerificationResult.Verified(ProviderName, account.ToString()));
    }
}
