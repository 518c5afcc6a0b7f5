using System.Data.Common;
using Npgsql;

namespace Quillmere.GameServer.Storage;

/// <summary>
/// A PostgreSQL database shared by any number of server instances. Each instance holds a fixed set of
/// connections open; statements are prepared on a connection the second time it runs them and stay
/// prepared for its life. Every check-then-write is one conditional statement or runs inside a
/// transaction whose writes are conditional, so the default read-committed isolation is enough.
/// </summary>
internal sealed class PostgresDatabase : SqlDatabase
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan ListenRetry = TimeSpan.FromSeconds(1);

    private const string RevocationChannel = "quillmere_sessions_revoked";
    private const string Notify = "SELECT pg_notify('" + RevocationChannel + "', @user);";

    private readonly NpgsqlDataSource source;
    private readonly NpgsqlDataSource relaxedSource;
    private readonly LeasePool pool;
    private readonly LeasePool relaxed;

    public PostgresDatabase(string connectionString, int connections)
    {
        var builder = new NpgsqlDataSourceBuilder(PostgresConnectionString.Normalize(connectionString));
        var settings = builder.ConnectionStringBuilder;
        // This class keeps its own connections open; Npgsql's pool would only hold closed ones twice.
        settings.Pooling = false;
        if (settings.MaxAutoPrepare == 0)
        {
            settings.MaxAutoPrepare = 64;
            settings.AutoPrepareMinUsages = 2;
        }

        if (string.IsNullOrEmpty(settings.ApplicationName))
        {
            settings.ApplicationName = "quillmere-gameserver";
        }

        Description = $"postgres://{settings.Host}:{settings.Port}/{settings.Database}";
        source = builder.Build();
        pool = new LeasePool("PostgreSQL", Math.Max(1, connections), token => Open(source, token), WaitLimit);

        // Commits that do not wait for the write-ahead log to reach the disk: atomic all the same, and
        // visible to every instance at once, only lost if the database server crashes right after.
        var relaxedBuilder = new NpgsqlDataSourceBuilder(settings.ConnectionString);
        relaxedBuilder.ConnectionStringBuilder.Options = (settings.Options + " -c synchronous_commit=off").Trim();
        relaxedSource = relaxedBuilder.Build();
        relaxed = new LeasePool("PostgreSQL", Math.Max(2, connections / 4), token => Open(relaxedSource, token), WaitLimit);
    }

    public override string Description { get; }

    public override Task<SqlLease> ReadAsync(CancellationToken cancellationToken) => pool.LeaseAsync(cancellationToken);

    public override Task<SqlLease> WriteAsync(CancellationToken cancellationToken) => pool.LeaseAsync(cancellationToken);

    public override Task<SqlLease> WriteRelaxedAsync(CancellationToken cancellationToken) => relaxed.LeaseAsync(cancellationToken);

    public override async Task<int> MigrateAsync(CancellationToken cancellationToken)
    {
        await using var lease = await pool.LeaseAsync(cancellationToken).ConfigureAwait(false);
        return await PostgresMigrations.ApplyAsync((NpgsqlConnection)lease.Connection, cancellationToken).ConfigureAwait(false);
    }

    public override bool IsUniqueViolation(DbException error) =>
        error is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override async Task NotifySessionsRevokedAsync(SqlLease lease, string userId, CancellationToken cancellationToken) =>
        await lease.Command(Notify).Bind("@user", userId).ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);

    /// <summary>
    /// Listens on a connection of its own. When it breaks, whatever is sent until it listens again is lost:
    /// the listener reports the interruption, tries again every second, and reports when it hears again.
    /// </summary>
    public override async Task WatchSessionRevocationsAsync(Action<string> revoked, Action listening, Action interrupted, CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            try
            {
                await using var connection = await source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
                connection.Notification += (_, notification) => revoked(notification.Payload);
                await using (var listen = new NpgsqlCommand("LISTEN " + RevocationChannel + ";", connection))
                {
                    await listen.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                }

                listening();
                while (true)
                {
                    await connection.WaitAsync(cancellationToken).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception error) when (StorageErrors.IsUnavailable(error) || error is ObjectDisposedException)
            {
                interrupted();
            }

            try
            {
                await Task.Delay(ListenRetry, cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await pool.DisposeAsync().ConfigureAwait(false);
        await relaxed.DisposeAsync().ConfigureAwait(false);
        await source.DisposeAsync().ConfigureAwait(false);
        await relaxedSource.DisposeAsync().ConfigureAwait(false);
    }

    private static async Task<DbConnection> Open(NpgsqlDataSource from, CancellationToken cancellationToken) =>
        await from.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
}
