/*
 * Data part of an error answer, carried inside the ApiEnvelope frame.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class ErrorDetail
{
    public string Detail { get; init; } = "";
}
