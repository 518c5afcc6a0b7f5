namespace Quillmere.GameServer.Protocol;

/// <summary>The frame of every answer: code 0 is success, anything else a business or request error.</summary>
internal sealed class ApiEnvelope<T>
{
    public int Code { get; init; }

    public string Message { get; init; } = "";

    public T? Data { get; init; }
}
