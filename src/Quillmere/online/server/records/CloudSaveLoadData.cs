namespace Lexiframe.Online;

internal sealed class CloudSaveLoadData
{
    /// <summary>The stored snapshot text; empty or null when nothing is stored.</summary>
    public string? value;

    public string? updated_at;
}
