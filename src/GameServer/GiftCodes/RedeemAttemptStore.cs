using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.GiftCodes;

/// <summary>Turns and failure counts are short-lived and cheap to lose in a crash of the database server, so their writes do not wait for the disk.</summary>
internal sealed class RedeemAttemptStore(SqlDatabase database) : IRedeemAttemptStore
{
    // Taking a turn is one conditional upsert: a concurrent one waits for the row and finds it held.
    private const string BeginTurn = """
        INSERT INTO redeem_turns (user_id, held_until) VALUES (@user, @until)
        ON CONFLICT (user_id) DO UPDATE SET held_until = excluded.held_until WHERE redeem_turns.held_until <= @now
        RETURNING user_id;
        """;

    private const string EndTurn = "DELETE FROM redeem_turns WHERE user_id = @user;";

    private const string LimitReached = """
        SELECT
            (SELECT failed_at FROM redeem_failures WHERE scope = @player AND failed_at > @since
                ORDER BY failed_at DESC LIMIT 1 OFFSET @playerOffset),
            (SELECT failed_at FROM redeem_failures WHERE scope = @address AND failed_at > @since
                ORDER BY failed_at DESC LIMIT 1 OFFSET @addressOffset);
        """;

    private const string Record = """
        INSERT INTO redeem_failures (scope, failed_at) VALUES (@player, @now), (@address, @now);
        DELETE FROM redeem_failures WHERE scope IN (@player, @address) AND failed_at <= @forget;
        """;

    public async Task<bool> TryBeginTurnAsync(string userId, long now, long heldUntil, CancellationToken cancellationToken)
    {
        await using var lease = await database.WriteRelaxedAsync(cancellationToken).ConfigureAwait(false);
        var taken = await lease.Command(BeginTurn).Bind("@user", userId).Bind("@until", heldUntil).Bind("@now", now)
            .ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        return taken is string;
    }

    public async Task EndTurnAsync(string userId, CancellationToken cancellationToken)
    {
        await using var lease = await database.WriteRelaxedAsync(cancellationToken).ConfigureAwait(false);
        await lease.Command(EndTurn).Bind("@user", userId).ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<(long? Player, long? Address)> LimitReachedAtAsync(
        string playerScope, int playerLimit, string addressScope, int addressLimit, long since, CancellationToken cancellationToken)
    {
        if (playerLimit <= 0 && addressLimit <= 0)
        {
            return (null, null);
        }

        // A scope without a limit is looked up under a name no failure carries.
        await using var lease = await database.ReadAsync(cancellationToken).ConfigureAwait(false);
        await using var reader = await lease.Command(LimitReached)
            .Bind("@player", playerLimit > 0 ? playerScope : "").Bind("@playerOffset", (long)Math.Max(0, playerLimit - 1))
            .Bind("@address", addressLimit > 0 ? addressScope : "").Bind("@addressOffset", (long)Math.Max(0, addressLimit - 1))
            .Bind("@since", since)
            .ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
        return (reader.NullableInt64(0), reader.NullableInt64(1));
    }

    public async Task RecordFailureAsync(string playerScope, string addressScope, long now, long forgetBefore, CancellationToken cancellationToken)
    {
        await using var lease = await database.WriteRelaxedAsync(cancellationToken).ConfigureAwait(false);
        await lease.Command(Record).Bind("@player", playerScope).Bind("@address", addressScope).Bind("@now", now).Bind("@forget", forgetBefore)
            .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }
}
