using Microsoft.Extensions.Logging;
using Quillmere.GameServer.Verification;

namespace Quillmere.GameServer;

/// <summary>Settings of one game server instance; the defaults suit a local run.</summary>
public sealed record GameServerOptions
{
    public const int DefaultPort = 5180;
    public const string DefaultAppId = "quillmere-local";

    /// <summary>The IP address to listen on; "localhost" means 127.0.0.1.</summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>The port to listen on; 0 picks a free one (read it from <see cref="GameServerHost.BaseUrl"/>).</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The SQLite file, used unless <see cref="PostgresConnectionString"/> is set.</summary>
    public string DatabasePath { get; init; } = Path.Combine(".data", "gameserver.db");

    /// <summary>
    /// A PostgreSQL database instead of the SQLite file, as "Host=…;Database=…;Username=…" or
    /// "postgres://user:password@host:port/database"; any number of instances may share it.
    /// </summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>Connections each instance holds open to PostgreSQL (calls beyond that wait for one).</summary>
    public int DatabaseConnections { get; init; } = 16;

    /// <summary>
    /// How long an instance trusts a session it has looked up before asking the database again. Expiry is
    /// exact regardless, and a session ended anywhere is forgotten at once (on PostgreSQL through the
    /// database's notifications, which, while cut off, stop the trust). 0 asks the database on every call.
    /// </summary>
    public int SessionCacheSeconds { get; init; } = 60;

    public string AppId { get; init; } = DefaultAppId;

    /// <summary>The shared signing secret. There is no default: see <see cref="GameServerHost.GenerateSecret"/>.</summary>
    public string AppSecret { get; init; } = "";

    public int SessionLifetimeSeconds { get; init; } = 24 * 3600;

    /// <summary>Folder of legal documents, one subfolder per locale; null for the documents shipped with the server.</summary>
    public string? LegalDirectory { get; init; }

    /// <summary>The products file; null for the one shipped with the server.</summary>
    public string? ProductsFile { get; init; }

    /// <summary>Accept development identity and purchase tokens; null means on exactly when bound to loopback.</summary>
    public bool? DevelopmentVerifiers { get; init; }

    /// <summary>A real identity check; takes precedence over the development verifier.</summary>
    public IIdentityVerifier? IdentityVerifier { get; init; }

    /// <summary>A real store check; takes precedence over the development verifier.</summary>
    public IPurchaseVerifier? PurchaseVerifier { get; init; }

    /// <summary>Offer fault injection (<see cref="GameServerHost.Faults"/> and "/admin/faults"); loopback addresses only.</summary>
    public bool EnableFaultInjection { get; init; }

    public int MaxRequestBodyBytes { get; init; } = 256 * 1024;

    public int MaxCloudValueBytes { get; init; } = 64 * 1024;

    /// <summary>Failed gift code redemptions one player may make per window before "/api/v1/redeem" answers 429; 0 for no limit.</summary>
    public int RedeemFailuresPerPlayer { get; init; } = 10;

    /// <summary>
    /// Failed redemptions of all players behind one client address (IPv6: one /64) per window; 0 for no limit.
    /// Higher than the player's budget, because many players may share an address.
    /// </summary>
    public int RedeemFailuresPerAddress { get; init; } = 60;

    /// <summary>The sliding window over which failed redemptions are counted.</summary>
    public int RedeemFailureWindowSeconds { get; init; } = 60;

    /// <summary>The server's clock, for timestamps, session expiry and gift code expiry.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Where log lines go; null for single-line console output.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Stop on Ctrl+C and SIGTERM; only the standalone program takes over the console.</summary>
    internal bool HandleConsoleSignals { get; init; }
}
