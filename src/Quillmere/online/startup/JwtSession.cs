using System.Globalization;
using Quillmere.Engine.Storage;

namespace Lexiframe.Online;

/// <summary>
/// The game server's session, kept in the preference store across runs. In memory it is the truth;
/// the store changes only through <see cref="Save"/>.
/// </summary>
internal sealed class JwtSession
{
    public const string TokenKey = "auth_token";
    public const string UserIdKey = "auth_user_id";
    public const string DisplayNameKey = "auth_display_name";
    public const string ExpireAtKey = "auth_expires_at";

    /// <summary>A token with at most this many seconds left is renewed.</summary>
    public const long JwtRefreshWindowSeconds = 3600;

    public string Token { get; private set; } = "";

    public string UserId { get; private set; } = "";

    public string DisplayName { get; private set; } = "";

    /// <summary>Unix seconds (UTC); 0 when not set.</summary>
    public long ExpiresAt { get; private set; }

    public bool HasValidToken => !string.IsNullOrEmpty(Token) && ExpiresAt > OnlineTime.UnixTimeSeconds();

    public static JwtSession Load()
    {
        var expiry = Preferences.GetString(ExpireAtKey, "0");
        return new JwtSession
        {
            ExpiresAt = long.TryParse(expiry, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0,
            Token = Preferences.GetString(TokenKey, ""),
            UserId = Preferences.GetString(UserIdKey, ""),
            DisplayName = Preferences.GetString(DisplayNameKey, ""),
        };
    }

    public bool ShouldRefreshToken(long minRemainingSeconds) =>
        string.IsNullOrEmpty(Token) || ExpiresAt - OnlineTime.UnixTimeSeconds() <= minRemainingSeconds;

    /// <summary>Takes over a new session in memory; the caller saves it.</summary>
    public void UpdateFromAuth(AuthResponseData? authData)
    {
        if (authData is null)
        {
            return;
        }

        Token = authData.token ?? "";
        UserId = authData.user_id ?? "";
        DisplayName = authData.display_name ?? "";
        ExpiresAt = authData.expires_at > 0 ? authData.expires_at : OnlineTime.UnixTimeSeconds() + authData.expires_in;
    }

    /// <summary>Forgets the session in memory; the caller saves the cleared state.</summary>
    public void Clear()
    {
        Token = "";
        UserId = "";
        DisplayName = "";
        ExpiresAt = 0;
    }

    public void Save()
    {
        Preferences.SetString(TokenKey, Token);
        Preferences.SetString(UserIdKey, UserId);
        Preferences.SetString(DisplayNameKey, DisplayName);
        Preferences.SetString(ExpireAtKey, ExpiresAt.ToString(CultureInfo.InvariantCulture));
    }
}
