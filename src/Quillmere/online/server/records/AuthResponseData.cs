namespace Lexiframe.Online;

/// <summary>A new game-server session.</summary>
internal sealed class AuthResponseData
{
    public string? token;
    public string? user_id;
    public string? display_name;

    /// <summary>Unix seconds; 0 when the server gives only a lifetime.</summary>
    public long expires_at;

    public int expires_in;
    public bool is_new_user;
}
