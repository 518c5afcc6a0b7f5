namespace Lexiframe.Online;

/// <summary>One server answer to a redeemed gift code, as kept in the preference store.</summary>
internal sealed class GiftCodeRewardRecord
{
    /// <summary>Stored, not yet granted (or granted in a run that may not have saved it).</summary>
    public const string Received = "received";

    /// <summary>Granted in this run; the next start-up drops it once the game's save holds the grant.</summary>
    public const string Applied = "applied";

    /// <summary>A reward the game cannot take; kept, never granted, for support to look at.</summary>
    public const string Refused = "refused";

    /// <summary>"gift:", the player's id, ":" and the code as the server stores it (upper case).</summary>
    public string grantKey = "";

    public string userId = "";

    public string code = "";

    /// <summary>The answer's reward member as the server sent it (JSON text; "null" when it had none).</summary>
    public string reward = "";

    public string status = Received;

    /// <summary>Unix seconds when the answer arrived.</summary>
    public long receivedAt;

    public static string GrantKeyFor(string? userId, string code) => "gift:" + (userId ?? "") + ":" + code.Trim().ToUpperInvariant();

    /// <summary>The name of one item's grant: the redemption's key and the item id.</summary>
    public string GrantKeyOf(GiftCodeRewardItem item) => grantKey + "#" + item.ItemId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
