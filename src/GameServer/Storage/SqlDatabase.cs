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

    /// <summary>Applies the migrations this database has not seen; returns the resulting schema version.</summary>
    public abstract Task<int> MigrateAsync(CancellationToken cancellationToken);

    /// <summary>A unique or primary key refused the row: another call got there first.</summary>
    public abstract bool IsUniqueViolation(DbException error);

    public abstract ValueTask DisposeAsync();
}
