/*
 * A stretch of text with its own styling and optional link, nested in blocks and list items.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class LoginLegalInlineRunData
{
    public string? Text { get; init; }

    public bool Bold { get; init; }

    public bool Italic { get; init; }

    public bool Underline { get; init; }

    public string? Link { get; init; }
}
