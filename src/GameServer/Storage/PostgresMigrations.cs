using Npgsql;

namespace Quillmere.GameServer.Storage;

/// <summary>
/// Ordered schema steps of the PostgreSQL database, recorded in schema_migrations. Instances starting at
/// the same time take an advisory lock, so exactly one applies a step and the others see it done.
/// </summary>
internal static class PostgresMigrations
{
    /// <summary>Any fixed number; the lock exists only while one instance migrates.</summary>
    private const long MigrationLock = 0x5175_696C_6C6D;

    private static readonly string[] Steps =
    [
        """
        CREATE TABLE users (
            user_id TEXT PRIMARY KEY,
            provider TEXT NOT NULL,
            subject TEXT NOT NULL,
            display_name TEXT NOT NULL,
            accepted_policy_set_id TEXT,
            first_paid_order_no TEXT,
            created_at BIGINT NOT NULL,
            last_login_at BIGINT NOT NULL,
            UNIQUE (provider, subject)
        );
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (user_id),
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX sessions_by_expiry ON sessions (expires_at);
        CREATE INDEX sessions_by_user ON sessions (user_id);
        CREATE TABLE orders (
            order_no TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (user_id),
            product_id TEXT NOT NULL,
            status TEXT NOT NULL,
            purchase_token_hash TEXT UNIQUE,
            store_order_id TEXT,
            client_trace_id TEXT,
            recovered BOOLEAN NOT NULL DEFAULT FALSE,
            is_first_purchase BOOLEAN NOT NULL DEFAULT FALSE,
            reward_json TEXT,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            paid_at BIGINT
        );
        CREATE INDEX orders_by_user ON orders (user_id, status);
        CREATE TABLE cloud_saves (
            user_id TEXT NOT NULL REFERENCES users (user_id),
            save_key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (user_id, save_key)
        );
        CREATE TABLE gift_codes (
            code TEXT PRIMARY KEY,
            reward_json TEXT NOT NULL,
            max_uses BIGINT,
            use_count BIGINT NOT NULL DEFAULT 0,
            expires_at BIGINT,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE gift_code_redemptions (
            code TEXT NOT NULL REFERENCES gift_codes (code),
            user_id TEXT NOT NULL REFERENCES users (user_id),
            redeemed_at BIGINT NOT NULL,
            PRIMARY KEY (code, user_id)
        );
        CREATE TABLE redeem_failures (
            scope TEXT NOT NULL,
            failed_at BIGINT NOT NULL
        );
        CREATE INDEX redeem_failures_by_scope ON redeem_failures (scope, failed_at);
        CREATE TABLE redeem_turns (
            user_id TEXT PRIMARY KEY,
            held_until BIGINT NOT NULL
        );
        """,
    ];

    public static int LatestVersion => Steps.Length;

    public static async Task<int> ApplyAsync(NpgsqlConnection connection, CancellationToken cancellationToken)
    {
        await ExecuteAsync(connection, null, "SELECT pg_advisory_lock(@lock);", cancellationToken).ConfigureAwait(false);
        try
        {
            await ExecuteAsync(connection, null, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL);", cancellationToken).ConfigureAwait(false);
            var version = await ReadVersionAsync(connection, cancellationToken).ConfigureAwait(false);
            if (version > Steps.Length)
            {
                throw new InvalidOperationException(
                    $"The database schema version {version} is newer than this server understands ({Steps.Length}).");
            }

            for (var step = version; step < Steps.Length; step++)
            {
                await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
                await ExecuteAsync(connection, transaction, Steps[step], cancellationToken).ConfigureAwait(false);
                await using (var record = new NpgsqlCommand("INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now);", connection, transaction))
                {
                    record.Parameters.AddWithValue("version", step + 1);
                    record.Parameters.AddWithValue("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                    await record.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                }

                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            }

            return await ReadVersionAsync(connection, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            await ExecuteAsync(connection, null, "SELECT pg_advisory_unlock(@lock);", CancellationToken.None).ConfigureAwait(false);
        }
    }

    private static async Task<int> ReadVersionAsync(NpgsqlConnection connection, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_migrations;", connection);
        return Convert.ToInt32(await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, CancellationToken cancellationToken)
    {
#pragma warning disable CA2100 // The scripts are constants of this class.
        await using var command = new NpgsqlCommand(sql, connection, transaction);
#pragma warning restore CA2100
        if (sql.Contains("@lock", StringComparison.Ordinal))
        {
            command.Parameters.AddWithValue("lock", MigrationLock);
        }

        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }
}
