using System.Data.Common;

namespace Quillmere.GameServer.Storage;

/// <summary>
/// A database behind the stores: long-lived connections lent per unit of work, a schema brought up to date
/// at start, and the few ways its engine reports a conflict. The stores' SQL is shared by both engines.
/// </summary>
internal abstract class SqlDatabase : IAsyncDisposable
{
    /// <summary>Where the data lives, fit for a log line: a file, or host and database without credentials.</summary>
    public abstract string Description { get; }

    /// <summary>The SQLite file; empty for a database server.</summary>
    public virtual string FilePath => "";

    /// <summary>A connection for statements that only read.</summary>
    public abstract Task<SqlLease> ReadAsync(CancellationToken cancellationToken);

    /// <summary>A connection for a unit of work that writes.</summary>
    public abstract Task<SqlLease> WriteAsync(CancellationToken cancellationToken);

    /// <summary>
    /// A connection for a write that may be forgotten if the database server itself crashes within a moment
    /// of it (a session, a throttle count), never half-applied: such writes need not wait for the disk.
    /// </summary>
    public virtual Task<SqlLease> WriteRelaxedAsync(CancellationToken cancellationToken) => WriteAsync(cancellationToken);

    /// <summary>Applies the migrations this database has not seen; returns the resulting schema version.</summary>
    public abstract Task<int> MigrateAsync(CancellationToken cancellationToken);

    /// <summary>A unique or primary key refused the row: another call got there first.</summary>
    public abstract bool IsUniqueViolation(DbException error);

    /// <summary>Tells every instance on this database that the user's sessions ended; nothing to tell on a one-process database.</summary>
    public virtual Task NotifySessionsRevokedAsync(SqlLease lease, string userId, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Hears the notifications of <see cref="NotifySessionsRevokedAsync"/> until cancelled.</summary>
    public virtual async Task WatchSessionRevocationsAsync(Action<string> revoked, Action listening, Action interrupted, CancellationToken cancellationToken)
    {
        listening();
        try
        {
            await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
        }
    }

    public abstract ValueTask DisposeAsync();
}
