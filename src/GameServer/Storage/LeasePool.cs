using System.Collections.Concurrent;
using System.Data.Common;

namespace Quillmere.GameServer.Storage;

/// <summary>
/// A fixed number of long-lived connections. A unit of work waits for a free one rather than opening its
/// own; a connection that broke (the database went away) is dropped with every idle one opened before it,
/// and fresh ones are opened on demand once the database answers again.
/// </summary>
internal sealed class LeasePool(string name, int capacity, Func<CancellationToken, Task<DbConnection>> open, TimeSpan waitLimit) : IAsyncDisposable
{
    private readonly SemaphoreSlim free = new(capacity, capacity);
    private readonly ConcurrentBag<SqlLease> idle = [];
    private long generation;
    private int disposed;

    public int Capacity => capacity;

    public async Task<SqlLease> LeaseAsync(CancellationToken cancellationToken)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed) != 0, this);
        if (!await free.WaitAsync(waitLimit, cancellationToken).ConfigureAwait(false))
        {
            throw new StorageUnavailableException($"No {name} connection came free within {waitLimit.TotalSeconds:F0} s.");
        }

        try
        {
            var current = Interlocked.Read(ref generation);
            while (idle.TryTake(out var lease))
            {
                if (lease.IsUsable && lease.Generation >= current)
                {
                    lease.Lend(this);
                    return lease;
                }

                await lease.CloseAsync().ConfigureAwait(false);
            }

            var connection = await open(cancellationToken).ConfigureAwait(false);
            var fresh = new SqlLease(connection, current);
            fresh.Lend(this);
            return fresh;
        }
        catch
        {
            free.Release();
            throw;
        }
    }

    internal async ValueTask ReturnAsync(SqlLease lease)
    {
        try
        {
            if (!lease.IsUsable)
            {
                // The others were opened against the same server and are likely broken as well.
                Interlocked.Exchange(ref generation, Math.Max(Interlocked.Read(ref generation), lease.Generation + 1));
                await lease.CloseAsync().ConfigureAwait(false);
            }
            else if (Volatile.Read(ref disposed) != 0 || lease.Generation < Interlocked.Read(ref generation))
            {
                await lease.CloseAsync().ConfigureAwait(false);
            }
            else
            {
                idle.Add(lease);
            }
        }
        finally
        {
            free.Release();
        }
    }

    /// <summary>Drops every idle connection (an outage was noticed outside a lease).</summary>
    public void Flush() => Interlocked.Increment(ref generation);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        while (idle.TryTake(out var lease))
        {
            await lease.CloseAsync().ConfigureAwait(false);
        }
    }
}
