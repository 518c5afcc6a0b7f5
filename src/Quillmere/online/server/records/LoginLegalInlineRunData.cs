/*
 * Holds a piece of text with its formatting, filled by field name.
 */
namespace Lexiframe.Online;

internal sealed class LoginLegalInlineRunData
{
    public string? text;
    public bool bold;
    public bool italic;
    public bool underline;
    public string? link;
}
