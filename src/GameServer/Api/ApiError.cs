namespace Quillmere.GameServer.Api;

/// <summary>
/// One failure answer: envelope code and message, HTTP status, an optional human detail, and for a refusal
/// that passes with time the seconds to wait (sent as "Retry-After").
/// </summary>
internal sealed record ApiError(int Code, int HttpStatus, string Message, string Detail = "", int RetryAfterSeconds = 0)
{
    public ApiError WithDetail(string detail) => this with { Detail = detail };
}
