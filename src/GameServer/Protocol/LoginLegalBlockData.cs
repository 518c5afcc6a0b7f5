/*
 * One block of a legal document, read from the shipped file and sent on to clients; a missing
 * level stays 1.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class LoginLegalBlockData
{
    public string? Type { get; init; }

    public int Level { get; set; } = 1;

    public bool Ordered { get; init; }

    public string? Text { get; init; }

    public List<LoginLegalInlineRunData>? Runs { get; init; }

    public List<LoginLegalListItemData>? Items { get; init; }
}
