/*
 * Signs a player in by provider and subject, creating the account or refreshing the existing one
 * in a single upsert. A null policy id keeps the one already accepted, while the display name is
 * overwritten each time.
 */
namespace Quillmere.GameServer.Storage;

internal sealed class UserStore(SqlDatabase database) : IUserStore
{
    // One statement: two first sign-ins of one identity at once (two instances, two devices) make one account.
    private const string Upsert = """
        INSERT INTO users (user_id, provider, subject, display_name, accepted_policy_set_id, created_at, last_login_at)
        VALUES (@user, @provider, @subject, @name, @policy, @now, @now)
        ON CONFLICT (provider, subject) DO UPDATE SET
            display_name = excluded.display_name,
            last_login_at = excluded.last_login_at,
            accepted_policy_set_id = COALESCE(excluded.accepted_policy_set_id, users.accepted_policy_set_id)
        RETURNING user_id;
        """;

    public async Task<UserAccount> SignInAsync(
        string provider, string subject, string displayName, string? acceptedPolicySetId, long now, CancellationToken cancellationToken)
    {
        // Used only if the row is inserted; an existing account keeps its user_id.
        var candidate = "u_" + RandomIds.Hex(8);
        await using var lease = await database.WriteAsync(cancellationToken).ConfigureAwait(false);
        var userId = (string?)await lease.Command(Upsert)
            .Bind("@user", candidate).Bind("@provider", provider).Bind("@subject", subject)
            .Bind("@name", displayName).Bind("@policy", acceptedPolicySetId).Bind("@now", now)
            .ExecuteScalarAsync(cancellationToken).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The account upsert answered no row.");
        // RETURNING yields the row's own id on both paths: the candidate after an insert, the
        // older id after a conflict, so the comparison tells new from known.
        return new UserAccount(userId, displayName, userId == candidate);
    }
}
