namespace Quillmere.GameServer.Api;

/// <summary>One failure answer: envelope code and message, HTTP status, and an optional human detail.</summary>
internal sealed record ApiError(int Code, int HttpStatus, string Message, string Detail = "")
{
    public ApiError WithDetail(string detail) => this with { Detail = detail };
}
