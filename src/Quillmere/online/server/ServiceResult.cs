namespace Lexiframe.Online;

/// <summary>The result of one game-server call.</summary>
internal sealed class ServiceResult<T>
{
    private ServiceResult()
    {
    }

    /// <summary>True only when the transfer succeeded and the envelope's code was 0.</summary>
    public bool Success { get; private init; }

    /// <summary>The HTTP status; 0 when there was no answer or no configuration.</summary>
    public long StatusCode { get; private init; }

    /// <summary>Why the call failed; null on success.</summary>
    public string? ErrorMessage { get; private init; }

    /// <summary>The body as received, on success and on failure; empty when there was none.</summary>
    public string RawBody { get; private init; } = "";

    /// <summary>The envelope's data on success (possibly null); default on failure.</summary>
    public T? Data { get; private init; }

    public static ServiceResult<T> Ok(T? data, long statusCode, string? rawBody) =>
        new() { Success = true, StatusCode = statusCode, RawBody = rawBody ?? "", Data = data };

    public static ServiceResult<T> Fail(string errorMessage, long statusCode, string? rawBody) =>
        new() { StatusCode = statusCode, RawBody = rawBody ?? "", ErrorMessage = errorMessage };
}
