/*
 * Brings a SQLite file's schema up to date through the ordered scripts in Steps. Apply switches
 * the file to write-ahead logging, reads user_version, and runs each script from that index on,
 * raising user_version in the same transaction. A failed script therefore rolls back whole, and
 * the next Apply resumes at it. SqliteDatabase.MigrateAsync calls this on the single writer
 * connection.
 */
using Microsoft.Data.Sqlite;

namespace Quillmere.GameServer.Storage;

/// <summary>Ordered schema steps of the SQLite file; its user_version counts how many have been applied.</summary>
internal static class SqliteMigrations
{
    /// <summary>
    /// A step's position is its identity: the script at index 0 takes a file from version 0 to 1.
    /// Add new steps at the end only, since a file past a step never runs it again, and editing or
    /// reordering one would leave such files with a different schema. The second step also fills
    /// first_paid_order_no from existing data: the paid order with the lowest paid_at, ties broken
    /// by order_no, or null for a user with none.
    /// </summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE users (
            user_id TEXT PRIMARY KEY,
            provider TEXT NOT NULL,
            subject TEXT NOT NULL,
            display_name TEXT NOT NULL,
            accepted_policy_set_id TEXT,
            created_at INTEGER NOT NULL,
            last_login_at INTEGER NOT NULL,
            UNIQUE (provider, subject)
        );
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (user_id),
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX sessions_by_expiry ON sessions (expires_at);
        CREATE TABLE orders (
            order_no TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (user_id),
            product_id TEXT NOT NULL,
            status TEXT NOT NULL,
            purchase_token_hash TEXT UNIQUE,
            store_order_id TEXT,
            client_trace_id TEXT,
            recovered INTEGER NOT NULL DEFAULT 0,
            is_first_purchase INTEGER NOT NULL DEFAULT 0,
            reward_json TEXT,
            created_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            paid_at INTEGER
        );
        CREATE INDEX orders_by_user ON orders (user_id, status);
        CREATE TABLE cloud_saves (
            user_id TEXT NOT NULL REFERENCES users (user_id),
            save_key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (user_id, save_key)
        );
        CREATE TABLE gift_codes (
            code TEXT PRIMARY KEY,
            reward_json TEXT NOT NULL,
            max_uses INTEGER,
            use_count INTEGER NOT NULL DEFAULT 0,
            expires_at INTEGER,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE gift_code_redemptions (
            code TEXT NOT NULL REFERENCES gift_codes (code),
            user_id TEXT NOT NULL REFERENCES users (user_id),
            redeemed_at INTEGER NOT NULL,
            PRIMARY KEY (code, user_id)
        );
        """,
        // A user's first paid order is claimed by one conditional update, so two purchases paid at once
        // cannot both carry the first-purchase bonus; redemption throttling moves out of process memory.
        """
        ALTER TABLE users ADD COLUMN first_paid_order_no TEXT;
        UPDATE users SET first_paid_order_no = (
            SELECT order_no FROM orders
            WHERE orders.user_id = users.user_id AND orders.status = 'paid'
            ORDER BY orders.paid_at, orders.order_no LIMIT 1);
        CREATE INDEX sessions_by_user ON sessions (user_id);
        CREATE TABLE redeem_failures (
            scope TEXT NOT NULL,
            failed_at INTEGER NOT NULL
        );
        CREATE INDEX redeem_failures_by_scope ON redeem_failures (scope, failed_at);
        CREATE TABLE redeem_turns (
            user_id TEXT PRIMARY KEY,
            held_until INTEGER NOT NULL
        );
        """,
    ];

    public static int LatestVersion => Steps.Length;

    /// <summary>Applies the missing steps, each in its own transaction; returns the resulting version.</summary>
    public static int Apply(SqliteConnection connection)
    {
        // SQLite cannot change into or out of WAL mode inside a transaction, so this runs before
        // the first step begins one; the mode then persists in the file.
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }

        var version = ReadVersion(connection);
        // A file from a newer schema is refused before any step runs; an equal version passes and
        // the loop below does nothing.
        if (version > Steps.Length)
        {
            throw new InvalidOperationException(
                $"The database schema version {version} is newer than this server understands ({Steps.Length}).");
        }

        for (var step = version; step < Steps.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
#pragma warning disable CA2100 // The scripts are constants of this class.
            command.CommandText = Steps[step] + $"\nPRAGMA user_version = {step + 1};";
#pragma warning restore CA2100
            command.ExecuteNonQuery();
            transaction.Commit();
        }

        return ReadVersion(connection);
    }

    /// <summary>
    /// A newly created file reports 0, which makes Apply run all steps.
    /// </summary>
    private static int ReadVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
