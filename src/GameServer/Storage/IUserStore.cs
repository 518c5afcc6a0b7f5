namespace Quillmere.GameServer.Storage;

/// <summary>Player accounts, one per identity (provider and subject).</summary>
internal interface IUserStore
{
    /// <summary>Finds the account of an identity or creates it, and records this sign-in; one statement, so two first sign-ins make one account.</summary>
    Task<UserAccount> SignInAsync(
        string provider, string subject, string displayName, string? acceptedPolicySetId, long now, CancellationToken cancellationToken);
}
