namespace Lexiframe.Online;

internal sealed class LoginLegalBlockData
{
    /// <summary>"heading", "paragraph", "list", "quote" or "divider" in any case; empty means paragraph.</summary>
    public string? type;

    public int level = 1;
    public bool ordered;
    public string? text;

    /// <summary>Formatted text; takes precedence over <see cref="text"/> when non-empty.</summary>
    public List<LoginLegalInlineRunData?>? runs;

    public List<LoginLegalListItemData?>? items;
}
