/*
 * One list entry of a legal block, carrying plain text, styled runs or both.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class LoginLegalListItemData
{
    public string? Text { get; init; }

    public List<LoginLegalInlineRunData>? Runs { get; init; }
}
