namespace Quillmere.GameServer.Storage;

/// <summary>Every store of one database, and the database's own life.</summary>
internal interface IGameStorage : IAsyncDisposable
{
    IUserStore Users { get; }

    ISessionStore Sessions { get; }

    IOrderStore Orders { get; }

    IGiftCodeStore GiftCodes { get; }

    ICloudSaveStore CloudSaves { get; }

    IRedeemAttemptStore RedeemAttempts { get; }

    /// <summary>Where the data lives, fit for a log line (no credentials).</summary>
    string Description { get; }

    /// <summary>The SQLite file; empty for a database server.</summary>
    string FilePath { get; }

    /// <summary>Brings the schema up to date; answers its version.</summary>
    Task<int> MigrateAsync(CancellationToken cancellationToken);
}
