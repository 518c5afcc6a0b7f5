namespace Lexiframe.Online;

internal sealed class LoginLegalListItemData
{
    public string? text;

    /// <summary>Formatted text; takes precedence over <see cref="text"/> when non-empty.</summary>
    public List<LoginLegalInlineRunData?>? runs;
}
