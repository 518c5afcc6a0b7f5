namespace Quillmere.GameServer.Api;

/// <summary>Ends a call with the error answer it carries.</summary>
internal sealed class ApiException(ApiError error) : Exception(error.Message)
{
    public ApiError Error { get; } = error;
}
