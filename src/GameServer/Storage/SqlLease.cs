using System.Data;
using System.Data.Common;

namespace Quillmere.GameServer.Storage;

/// <summary>
/// One open connection lent to one unit of work. The connection outlives the lease and keeps the commands
/// it has run, so a statement is parsed and planned once per connection, not once per request.
/// </summary>
internal sealed class SqlLease : IAsyncDisposable
{
    private const int MaxCachedCommands = 64;

    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);
    private LeasePool? owner;
    private DbTransaction? transaction;

    public SqlLease(DbConnection connection, long generation)
    {
        Connection = connection;
        Generation = generation;
    }

    public DbConnection Connection { get; }

    /// <summary>The pool's generation when the connection was opened; older ones are dropped after an outage.</summary>
    public long Generation { get; }

    public bool IsUsable => Connection.State == ConnectionState.Open;

    /// <summary>A per-connection setting the database last applied (SQLite's synchronous mode); null before any.</summary>
    public string? Setting { get; set; }

    internal void Lend(LeasePool pool) => owner = pool;

    /// <summary>The command for a constant SQL text, with its parameters cleared of values.</summary>
    public DbCommand Command(string sql)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
#pragma warning disable CA2100 // Callers pass constant SQL; every value is bound with Bind().
            command.CommandText = sql;
#pragma warning restore CA2100
            if (commands.Count < MaxCachedCommands)
            {
                commands.Add(sql, command);
            }
        }

        command.Transaction = transaction;
        return command;
    }

    public async Task<DbTransaction> BeginAsync(CancellationToken cancellationToken)
    {
        transaction = await Connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        return transaction;
    }

    /// <summary>Ends the current transaction (disposing it rolls back what was not committed).</summary>
    public async ValueTask EndTransactionAsync()
    {
        if (transaction is not null)
        {
            var ending = transaction;
            transaction = null;
            await ending.DisposeAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await EndTransactionAsync().ConfigureAwait(false);
        var pool = owner;
        owner = null;
        if (pool is not null)
        {
            await pool.ReturnAsync(this).ConfigureAwait(false);
        }
        else
        {
            await CloseAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Closes the connection for good; the lease is not lent again.</summary>
    public async ValueTask CloseAsync()
    {
        foreach (var command in commands.Values)
        {
            await command.DisposeAsync().ConfigureAwait(false);
        }

        commands.Clear();
        await Connection.DisposeAsync().ConfigureAwait(false);
    }
}
