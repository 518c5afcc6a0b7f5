using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillmere.GameServer.Storage;

/// <summary>Tells a database that is away or overloaded (the call may be repeated) from a fault of the server.</summary>
internal static class StorageErrors
{
    public static bool IsUnavailable(Exception error)
    {
        for (var current = error; current is not null; current = current.InnerException)
        {
            switch (current)
            {
                case StorageUnavailableException:
                    return true;
                case PostgresException postgres:
                    return IsTransientState(postgres.SqlState);
                case NpgsqlException:
                    // No answer from the server at all: refused, reset, timed out.
                    return true;
                case SqliteException sqlite when sqlite.SqliteErrorCode is SqliteBusy or SqliteLocked or SqliteIoError or SqliteFull or SqliteCantOpen:
                    return true;
            }
        }

        return false;
    }

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    /// <summary>Connection failures, shutdown, lack of resources, and serialization failures or deadlocks.</summary>
    private static bool IsTransientState(string state) =>
        state.StartsWith("08", StringComparison.Ordinal)
        || state.StartsWith("53", StringComparison.Ordinal)
        || state.StartsWith("57P", StringComparison.Ordinal)
        || state is "40001" or "40P01" or "55P03";
}
