using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quillmere.GameServer.Storage;

/// <summary>
/// The embedded SQLite file. Readers share a few connections that stay open (write-ahead logging lets them
/// read while a write is under way); every write goes through one writer connection in turn, because the
/// file takes one writer at a time and a second one would only wait on the file lock.
/// </summary>
internal sealed class SqliteDatabase : SqlDatabase
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);

    private readonly string connectionString;
    private readonly LeasePool readers;
    private readonly LeasePool writer;

    public SqliteDatabase(string path)
    {
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
        readers = new LeasePool("SQLite reader", Math.Clamp(Environment.ProcessorCount, 2, 16), OpenAsync, WaitLimit);
        writer = new LeasePool("SQLite writer", 1, OpenAsync, WaitLimit);
    }

    public override string FilePath { get; }

    public override string Description => FilePath;

    public override Task<SqlLease> ReadAsync(CancellationToken cancellationToken) => readers.LeaseAsync(cancellationToken);

    /// <summary>The writer, committing to the disk before it answers.</summary>
    public override Task<SqlLease> WriteAsync(CancellationToken cancellationToken) => WriterAsync("FULL", cancellationToken);

    /// <summary>
    /// The writer, committing without waiting for the disk: with write-ahead logging the file stays whole,
    /// and such a commit survives a crash of the process, only not one of the machine right after it.
    /// </summary>
    public override Task<SqlLease> WriteRelaxedAsync(CancellationToken cancellationToken) => WriterAsync("NORMAL", cancellationToken);

    /// <summary>Switches to write-ahead logging and applies the migrations this file has not seen.</summary>
    public override async Task<int> MigrateAsync(CancellationToken cancellationToken)
    {
        await using var lease = await writer.LeaseAsync(cancellationToken).ConfigureAwait(false);
        return SqliteMigrations.Apply((SqliteConnection)lease.Connection);
    }

    public override bool IsUniqueViolation(DbException error) =>
        error is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    /// <summary>Closes every connection, so that the file is complete on disk after shutdown.</summary>
    public override async ValueTask DisposeAsync()
    {
        await readers.DisposeAsync().ConfigureAwait(false);
        await writer.DisposeAsync().ConfigureAwait(false);
    }

    private async Task<SqlLease> WriterAsync(string synchronous, CancellationToken cancellationToken)
    {
        var lease = await writer.LeaseAsync(cancellationToken).ConfigureAwait(false);
        if (lease.Setting != synchronous)
        {
            try
            {
                await lease.Command(synchronous == "FULL" ? "PRAGMA synchronous = FULL;" : "PRAGMA synchronous = NORMAL;")
                    .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                lease.Setting = synchronous;
            }
            catch
            {
                await lease.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }

        return lease;
    }

    private async Task<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }
}
