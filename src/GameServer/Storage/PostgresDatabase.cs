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

    private readonly NpgsqlDataSource source;
    private readonly LeasePool pool;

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
        pool = new LeasePool("PostgreSQL", Math.Max(1, connections), OpenAsync, WaitLimit);
    }

    public override string Description { get; }

    public override Task<SqlLease> ReadAsync(CancellationToken cancellationToken) => pool.LeaseAsync(cancellationToken);

    public override Task<SqlLease> WriteAsync(CancellationToken cancellationToken) => pool.LeaseAsync(cancellationToken);

    public override async Task<int> MigrateAsync(CancellationToken cancellationToken)
    {
        await using var lease = await pool.LeaseAsync(cancellationToken).ConfigureAwait(false);
        return await PostgresMigrations.ApplyAsync((NpgsqlConnection)lease.Connection, cancellationToken).ConfigureAwait(false);
    }

    public override bool IsUniqueViolation(DbException error) =>
        error is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override async ValueTask DisposeAsync()
    {
        await pool.DisposeAsync().ConfigureAwait(false);
        await source.DisposeAsync().ConfigureAwait(false);
    }

    private async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
}
