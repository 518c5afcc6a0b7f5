/*
 * Body of a cloud save; a member missing from the JSON stays null.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class CloudSaveRequest
{
    public string? Key { get; init; }

    public string? Value { get; init; }
}
