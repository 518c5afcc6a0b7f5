namespace Quillmere.GameServer.Storage;

internal sealed class UserStore(Database database)
{
    /// <summary>Finds the account of an identity or creates it, and records this sign-in.</summary>
    public async Task<UserAccount> SignInAsync(
        string provider, string subject, string displayName, string? acceptedPolicySetId, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = connection.BeginTransaction();

        string? userId = null;
        await using (var find = connection.Command("SELECT user_id FROM users WHERE provider = $provider AND subject = $subject;", transaction)
            .With("$provider", provider).With("$subject", subject))
        {
            userId = (string?)await find.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        }

        var isNew = userId is null;
        if (isNew)
        {
            userId = "u_" + RandomIds.Hex(8);
            await using var insert = connection.Command(
                """
                INSERT INTO users (user_id, provider, subject, display_name, accepted_policy_set_id, created_at, last_login_at)
                VALUES ($user, $provider, $subject, $name, $policy, $now, $now);
                """, transaction)
                .With("$user", userId).With("$provider", provider).With("$subject", subject)
                .With("$name", displayName).With("$policy", acceptedPolicySetId).With("$now", now);
            await insert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        else
        {
            await using var update = connection.Command(
                """
                UPDATE users SET display_name = $name, last_login_at = $now,
                    accepted_policy_set_id = COALESCE($policy, accepted_policy_set_id)
                WHERE user_id = $user;
                """, transaction)
                .With("$user", userId).With("$name", displayName).With("$policy", acceptedPolicySetId).With("$now", now);
            await update.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return new UserAccount(userId!, displayName, isNew);
    }
}
