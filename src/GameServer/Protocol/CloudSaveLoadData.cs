/*
 * Payload of a cloud save load; both members are written even when null.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class CloudSaveLoadData
{
    public string? Value { get; init; }

    public string? UpdatedAt { get; init; }
}
