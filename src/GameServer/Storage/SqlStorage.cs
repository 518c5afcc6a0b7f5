/*
 * Gathers the stores over one shared database object, which Open picks from its arguments. Open
 * applies no migrations, so MigrateAsync has to finish before the stores are used. Disposal ends
 * the shared database, and the stores cannot be used after it.
 */
using Quillmere.GameServer.GiftCodes;
using Quillmere.GameServer.Recharge;

namespace Quillmere.GameServer.Storage;

/// <summary>The stores over one SQL database, SQLite or PostgreSQL.</summary>
internal sealed class SqlStorage(SqlDatabase database) : IGameStorage
{
    public IUserStore Users { get; } = new UserStore(database);

    public ISessionStore Sessions { get; } = new SessionStore(database);

    public IOrderStore Orders { get; } = new OrderStore(database);

    public IGiftCodeStore GiftCodes { get; } = new GiftCodeStore(database);

    public ICloudSaveStore CloudSaves { get; } = new CloudSaveStore(database);

    public IRedeemAttemptStore RedeemAttempts { get; } = new RedeemAttemptStore(database);

    public string Description => database.Description;

    public string FilePath => database.FilePath;

    /// <summary>
    /// Only a null connection string selects SQLite, and postgresConnections then goes unused;
    /// otherwise sqlitePath does.
    /// </summary>
    public static SqlStorage Open(string? postgresConnectionString, string sqlitePath, int postgresConnections) =>
        new(postgresConnectionString is null
            ? new SqliteDatabase(sqlitePath)
            : new PostgresDatabase(postgresConnectionString, postgresConnections));

    public Task<int> MigrateAsync(CancellationToken cancellationToken) => database.MigrateAsync(cancellationToken);

    public ValueTask DisposeAsync() => database.DisposeAsync();
}
