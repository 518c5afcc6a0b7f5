namespace Lexiframe.Online;

/// <summary>Exchanges a Google identity token for a game-server session.</summary>
internal sealed class GoogleAuthRequest
{
    public string? id_token;
    public string? nonce;
    public string? display_name;
    public bool accepted_terms;
}
