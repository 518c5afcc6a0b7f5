/*
 * Puts the whole server together and owns its lifetime. StartAsync checks the options, loads
 * documents and products, migrates the database, builds services and routes, starts Kestrel, and
 * then begins watching for session changes; only after that does the caller receive a host. The
 * gift code and session methods work directly on the same storage and session cache that the HTTP
 * routes use. StopAsync takes things down in the order their dependencies demand: web application
 * first, then the session watch, storage last.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Auth;
using Quillmere.GameServer.CloudSave;
using Quillmere.GameServer.Faults;
using Quillmere.GameServer.GiftCodes;
using Quillmere.GameServer.Legal;
using Quillmere.GameServer.Recharge;
using Quillmere.GameServer.Storage;
using Quillmere.GameServer.Verification;

namespace Quillmere.GameServer;

/// <summary>
/// A running game server. Start it with <see cref="StartAsync"/>, talk to it at <see cref="BaseUrl"/>,
/// and stop it with <see cref="StopAsync"/> or by disposing it.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    public const string HealthPath = "/health";

    /// <summary>60 bits of chance: a printed demo code is not something to guess.</summary>
    public const int DemoCodeRandomLength = 12;

    /// <summary>
    /// Encoded once and shared by all health answers, so its contents must not be changed.
    /// </summary>
    private static readonly byte[] HealthBody = """{"code":0,"message":"","data":{"status":"ok"}}"""u8.ToArray();

    private readonly WebApplication app;
    private readonly IGameStorage storage;
    private readonly SessionCache sessions;
    /// <summary>
    /// Cancelled by StopAsync to end the session watch.
    /// </summary>
    private readonly CancellationTokenSource watching = new();
    /// <summary>
    /// Starts as a completed task so that awaiting it is harmless before StartAsync puts the real
    /// watch here.
    /// </summary>
    private Task watch = Task.CompletedTask;
    private readonly TimeProvider clock;
    private readonly ILogger logger;
    /// <summary>
    /// 0 until the first stop begins, then 1 for good; changed only through Interlocked.
    /// </summary>
    private int stopped;

    private GameServerHost(WebApplication app, IGameStorage storage, SessionCache sessions, TimeProvider clock, ILogger logger, FaultInjector? faults)
    {
        this.app = app;
        this.storage = storage;
        this.sessions = sessions;
        this.clock = clock;
        this.logger = logger;
        Faults = faults;
        // Placeholder until the server has started, because the real port is known only then.
        BaseUrl = new Uri("http://127.0.0.1/");
    }

    /// <summary>The server's root, for example "http://127.0.0.1:5180/"; join it with "/api/v1/…".</summary>
    public Uri BaseUrl { get; private set; }

    /// <summary>The SQLite file; empty when the server runs on PostgreSQL.</summary>
    public string DatabasePath => storage.FilePath;

    /// <summary>Where the data lives: the SQLite file, or "postgres://host:port/database" (no credentials).</summary>
    public string StorageDescription => storage.Description;

    internal SessionCache Sessions => sessions;

    /// <summary>The fault switches; null unless <see cref="GameServerOptions.EnableFaultInjection"/> was set.</summary>
    public FaultInjector? Faults { get; }

    /// <summary>A fresh signing secret: 32 random bytes as 64 lowercase hex digits.</summary>
    public static string GenerateSecret() => RandomIds.Hex(32);

    /// <summary>Opens (and migrates) the database, binds the address and starts answering.</summary>
    /// <exception cref="ArgumentException">An option is missing or out of range.</exception>
    /// <exception cref="InvalidOperationException">The database, documents or products cannot be used, or the address cannot be bound.</exception>
    public static async Task<GameServerHost> StartAsync(GameServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Runs before anything is opened, so a bad option leaves nothing to release.
        var address = ValidateAndResolveAddress(options);
        var loopback = IPAddress.IsLoopback(address);
        if (options.EnableFaultInjection && !loopback)
        {
            throw new ArgumentException("Fault injection is offered only on a loopback address.", nameof(options));
        }

        var legal = new LegalLibrary(options.LegalDirectory ?? Path.Combine(AppContext.BaseDirectory, "legal"));
        // The result is not used. The call is made so that default documents which cannot be
        // loaded stop the start here, before the database is opened, and not at a player's first
        // request.
        legal.GetBundle(LegalLibrary.DefaultLocale);
        var products = ProductCatalog.Load(options.ProductsFile ?? Path.Combine(AppContext.BaseDirectory, "Config", "products.json"));
        var storage = SqlStorage.Open(options.PostgresConnectionString, options.DatabasePath, options.DatabaseConnections);
        int schemaVersion;
        try
        {
            // No host owns the storage yet, so both catch blocks dispose it themselves. An
            // unreachable database becomes InvalidOperationException with the storage description;
            // other errors, cancellation included, go on unchanged.
            schemaVersion = await storage.MigrateAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception error) when (StorageErrors.IsUnavailable(error))
        {
            await storage.DisposeAsync().ConfigureAwait(false);
            throw new InvalidOperationException($"The database {storage.Description} cannot be reached: {error.Message}", error);
        }
        catch
        {
            await storage.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        ConfigureLogging(builder.Logging, options);
        if (!options.HandleConsoleSignals)
        {
            // The last registration of a service wins, so this replaces the default console
            // lifetime, and Ctrl+C stays with the embedding program.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        // Bounds how long a stop waits for calls in flight.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(10));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The pipeline receives the same limit below, so change both together.
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            // Port 0 lets the system pick a free port, which is read back after the start.
            kestrel.Listen(address, options.Port);
        });

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quillmere.GameServer");
        var devVerifiers = options.DevelopmentVerifiers ?? loopback;
        // A verifier from the options comes first, then the development one. Null is allowed: the
        // server still starts, and a log entry below names the endpoints concerned.
        var identityVerifier = options.IdentityVerifier ?? (devVerifiers ? new DevelopmentIdentityVerifier() : null);
        var purchaseVerifier = options.PurchaseVerifier ?? (devVerifiers ? new DevelopmentPurchaseVerifier() : null);
        var clock = options.TimeProvider;
        var sessions = new SessionCache(storage.Sessions, clock, options.SessionCacheSeconds);
        var redeemThrottle = new RedeemThrottle(
            storage.RedeemAttempts, options.RedeemFailuresPerPlayer, options.RedeemFailuresPerAddress, options.RedeemFailureWindowSeconds, clock);
        var routes = ProtocolEndpoints.Build(
            new AuthService(identityVerifier, legal, storage.Users, sessions, options.SessionLifetimeSeconds, clock),
            legal,
            new RechargeService(storage.Orders, products, purchaseVerifier, clock),
            new CloudSaveService(storage.CloudSaves, options.MaxCloudValueBytes, clock),
            new RedeemService(storage.GiftCodes, redeemThrottle, clock));
        // The sets come from the protocol routes alone, before the admin routes are added.
        // Validate therefore refuses a fault on "/admin/faults", and a fault cannot block the
        // calls that would clear it.
        var faults = options.EnableFaultInjection
            ? new FaultInjector(
                routes.Select(route => route.Path).ToHashSet(StringComparer.Ordinal),
                routes.Where(route => route.PendingAnswer is not null).Select(route => route.Path).ToHashSet(StringComparer.Ordinal),
                routes.Where(route => route.AnswersReward).Select(route => route.Path).ToHashSet(StringComparer.Ordinal))
            : null;
        var allRoutes = faults is null ? routes : [.. routes, .. FaultAdminEndpoints.Build(faults, logger)];
        var pipeline = new ProtocolPipeline(
            new RequestGuard(options.AppId, options.AppSecret, clock), sessions, faults, options.MaxRequestBodyBytes, clock, logger);
        // One handler is mapped per path and receives all of its routes. "/admin/faults" has
        // three, for GET, POST and DELETE; mapping each separately without a method constraint
        // would make the match ambiguous.
        foreach (var path in allRoutes.GroupBy(route => route.Path))
        {
            app.Map(path.Key, pipeline.Handle([.. path]));
        }

        // Answered outside the pipeline, so request signing and armed faults play no part in it.
        app.Map(HealthPath, context =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = HealthBody.Length;
            return context.Response.Body.WriteAsync(HealthBody, context.RequestAborted).AsTask();
        });
        // Any path, also one that looks like a file ("/api/v1/redeem.json"), which the default fallback leaves out.
        app.MapFallback("{*path}", context => ApiResult.Fail(ApiErrors.NotFound).WriteAsync(context.Response, context.RequestAborted));

        var host = new GameServerHost(app, storage, sessions, clock, logger, faults);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (IOException error)
        {
            // A failed bind arrives as an IOException. The caller gets no host to dispose, so the
            // application and the storage are released here.
            await app.DisposeAsync().ConfigureAwait(false);
            await storage.DisposeAsync().ConfigureAwait(false);
            throw new InvalidOperationException($"Cannot listen on {options.Address}:{options.Port}: {error.Message}", error);
        }

        // The task is kept because StopAsync must await its end before it closes the storage the
        // watch depends on.
        host.watch = sessions.WatchAsync(host.watching.Token);
        try
        {
            // Gives the listener up to 10 seconds so that the host is normally returned with
            // session changes already being heard.
            await sessions.Listening.WaitAsync(TimeSpan.FromSeconds(10), cancellationToken).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // The listener keeps trying; until it hears, sessions are looked up on every call.
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.BaseUrl = new Uri(bound.EndsWith('/') ? bound : bound + "/");
        if (!loopback)
        {
            ServerLog.NotLoopback(logger, options.Address);
        }

        if (identityVerifier is null)
        {
            ServerLog.VerifierMissing(logger, "identity verifier", ProtocolEndpoints.Auth);
        }

        if (purchaseVerifier is null)
        {
            ServerLog.VerifierMissing(logger, "purchase verifier", "/api/v1/recharge/*");
        }

        ServerLog.Started(logger, host.BaseUrl.ToString(), storage.Description, schemaVersion, devVerifiers, faults is not null);
        return host;
    }

    public Task<GiftCodeInfo> CreateGiftCodeAsync(NewGiftCode newCode, CancellationToken cancellationToken = default) =>
        storage.GiftCodes.AddAsync(newCode, clock.GetUtcNow().ToUnixTimeSeconds(), cancellationToken);

    /// <summary>A new "DEMO-…" code (12 random characters) worth the given coins, valid for 7 days, once per player.</summary>
    public Task<GiftCodeInfo> CreateDemoGiftCodeAsync(int coins = 100, CancellationToken cancellationToken = default) =>
        CreateGiftCodeAsync(
            new NewGiftCode { Code = GiftCodeFormat.Generate("DEMO-", DemoCodeRandomLength), Coins = coins, ExpiresAt = clock.GetUtcNow().AddDays(7) },
            cancellationToken);

    public Task<IReadOnlyList<GiftCodeInfo>> ListGiftCodesAsync(CancellationToken cancellationToken = default) =>
        storage.GiftCodes.ListAsync(cancellationToken);

    /// <summary>
    /// Signs the player out everywhere: every session of the user ends. This instance stops accepting them
    /// at once, other instances on the same PostgreSQL database when its notification reaches them.
    /// </summary>
    public Task<int> RevokeSessionsAsync(string userId, CancellationToken cancellationToken = default) =>
        sessions.RevokeUserAsync(userId, cancellationToken);

    /// <summary>Finishes the calls in flight, stops listening and closes the database. Safe to call twice.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        // Exchange returns the old value, so just one caller sees 0 and does the work. A second
        // caller returns at once, perhaps while the first is still stopping.
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }

        try
        {
            // Comes first so that calls in flight can still use sessions and storage. If it
            // throws, for instance on cancellation, the cleanup below runs all the same.
            await app.StopAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            await watching.CancelAsync().ConfigureAwait(false);
            // The watch must have ended before its token source and the storage are disposed.
            await watch.ConfigureAwait(false);
            watching.Dispose();
            await app.DisposeAsync().ConfigureAwait(false);
            await storage.DisposeAsync().ConfigureAwait(false);
        }

        ServerLog.Stopped(logger);
    }

    /// <summary>
    /// Passes no token, so the wait for open calls is limited by the 10-second shutdown timeout set
    /// in StartAsync.
    /// </summary>
    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    /// <summary>Completes when the process is asked to stop (Ctrl+C, SIGTERM) or the server stops.</summary>
    internal Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => app.WaitForShutdownAsync(cancellationToken);

    /// <summary>
    /// Throws at the first bad option, otherwise returns the address to bind. No DNS lookup is
    /// made.
    /// </summary>
    private static IPAddress ValidateAndResolveAddress(GameServerOptions options)
    {
        if (string.IsNullOrEmpty(options.AppId))
        {
            throw new ArgumentException("An application id is required.", nameof(options));
        }

        if (string.IsNullOrEmpty(options.AppSecret))
        {
            throw new ArgumentException("An application secret is required.", nameof(options));
        }

        if (options.Port is < 0 or > 65535)
        {
            throw new ArgumentException("The port must be from 0 to 65535.", nameof(options));
        }

        if (options.SessionLifetimeSeconds < 60)
        {
            throw new ArgumentException("Sessions must last at least 60 seconds.", nameof(options));
        }

        // A failure limit of 0 switches that limit off, but the window must still be at least 1
        // second.
        if (options.RedeemFailuresPerPlayer < 0 || options.RedeemFailuresPerAddress < 0 || options.RedeemFailureWindowSeconds < 1)
        {
            throw new ArgumentException("Redemption failure limits must be 0 (none) or more, over a window of at least 1 second.", nameof(options));
        }

        if (options.DatabaseConnections < 1 || options.SessionCacheSeconds < 0)
        {
            throw new ArgumentException("At least one database connection is needed, and the session cache time cannot be negative.", nameof(options));
        }

        // A smaller body limit would turn away values that the cloud limit permits; equal limits
        // are accepted.
        if (options.MaxCloudValueBytes < 1 || options.MaxRequestBodyBytes < options.MaxCloudValueBytes)
        {
            throw new ArgumentException("The body limit must be at least the cloud value limit, which must be positive.", nameof(options));
        }

        if (string.Equals(options.Address, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return IPAddress.Loopback;
        }

        return IPAddress.TryParse(options.Address, out var address)
            ? address
            : throw new ArgumentException($"'{options.Address}' is not an IP address.", nameof(options));
    }

    private static void ConfigureLogging(ILoggingBuilder logging, GameServerOptions options)
    {
        // Removes the builder's default providers, so output goes only where the code below sends
        // it.
        logging.ClearProviders();
        logging.AddFilter("Microsoft", LogLevel.Warning);
        // The longer category prefix wins, so lifetime messages still appear at Information
        // although the rest of "Microsoft" starts at Warning.
        logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        if (options.ConfigureLogging is null)
        {
            logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "HH:mm:ss ";
            });
        }
        else
        {
            // The caller's setup takes the place of the console logger and runs after the filters,
            // so it can add rules of its own.
            options.ConfigureLogging(logging);
        }
    }
}
