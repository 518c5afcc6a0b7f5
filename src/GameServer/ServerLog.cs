using Microsoft.Extensions.Logging;
using Quillmere.GameServer.Faults;

namespace Quillmere.GameServer;

/// <summary>
/// Every line the server writes. None carries a header, a body, a token or the secret: requests are
/// logged by method, path without query, status and outcome.
/// </summary>
internal static partial class ServerLog
{
    [LoggerMessage(1, LogLevel.Information, "Game server listening on {BaseUrl} database={Database} schema={SchemaVersion} devVerifiers={DevVerifiers} faultInjection={FaultInjection}")]
    public static partial void Started(ILogger logger, string baseUrl, string database, int schemaVersion, bool devVerifiers, bool faultInjection);

    [LoggerMessage(2, LogLevel.Warning, "Game server bound to {Address}, which is not loopback: serve it behind TLS.")]
    public static partial void NotLoopback(ILogger logger, string address);

    [LoggerMessage(3, LogLevel.Information, "{Method} {Path} status={Status} code={Code} message={Message} user={UserId} elapsedMs={ElapsedMs}")]
    public static partial void Handled(ILogger logger, string method, string path, int status, int code, string message, string userId, double elapsedMs);

    [LoggerMessage(4, LogLevel.Error, "{Method} {Path} failed inside the server")]
    public static partial void Crashed(ILogger logger, Exception error, string method, string path);

    [LoggerMessage(5, LogLevel.Warning, "Injected fault {Kind} into {Path}")]
    public static partial void FaultApplied(ILogger logger, FaultKind kind, string path);

    [LoggerMessage(6, LogLevel.Information, "Armed fault {Kind} for the next {Count} calls of {Endpoint}")]
    public static partial void FaultArmed(ILogger logger, FaultKind kind, int count, string endpoint);

    [LoggerMessage(7, LogLevel.Information, "Game server stopped")]
    public static partial void Stopped(ILogger logger);

    [LoggerMessage(8, LogLevel.Warning, "No {Verifier} is configured: {Endpoint} answers an error until one is.")]
    public static partial void VerifierMissing(ILogger logger, string verifier, string endpoint);

    [LoggerMessage(9, LogLevel.Warning, "{Method} {Path} answered storage_unavailable: {ErrorType}: {Reason}")]
    public static partial void StorageUnavailable(ILogger logger, string method, string path, string errorType, string reason);
}
