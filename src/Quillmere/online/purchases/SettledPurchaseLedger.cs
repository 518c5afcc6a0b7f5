using System.Security.Cryptography;
using System.Text;

namespace Lexiframe.Online;

/// <summary>
/// The purchases this installation has already been granted, so that the store's list of owned
/// purchases cannot bring one back into the order cache. Nothing on the client consumes a purchase,
/// and the server answers a repeated submit or recovery with the stored "paid" result, so without
/// this record every restart would grant every owned purchase again. Tokens are kept only as their
/// SHA-256; the oldest entries make room once a list is full.
/// </summary>
internal sealed class SettledPurchaseLedger
{
    public const string Key = "google_sdk_settled_purchases";
    public const int Capacity = 500;
    public const string OrderKeyPrefix = "order:";
    public const string TokenKeyPrefix = "token:";

    public List<string> purchaseTokenHashes = [];
    public List<string> orderNos = [];

    public static SettledPurchaseLedger Load()
    {
        var ledger = PrefsJsonStore.Load<SettledPurchaseLedger>(Key);
        ledger.purchaseTokenHashes ??= [];
        ledger.orderNos ??= [];
        return ledger;
    }

    /// <summary>True when the purchase, by its token or by the server order it carries, was settled here before.</summary>
    public bool IsSettled(string? purchaseToken, string? orderNo) =>
        (!string.IsNullOrEmpty(purchaseToken) && purchaseTokenHashes.Contains(Hash(purchaseToken)))
        || (!string.IsNullOrEmpty(orderNo) && orderNos.Contains(orderNo, StringComparer.Ordinal));

    /// <summary>Remembers settled purchases and orders and saves the ledger; empty values are skipped.</summary>
    public static void Record(IEnumerable<string?> purchaseTokens, IEnumerable<string?> settledOrderNos)
    {
        var ledger = Load();
        Append(ledger.purchaseTokenHashes, purchaseTokens.Where(token => !string.IsNullOrEmpty(token)).Select(token => Hash(token!)));
        Append(ledger.orderNos, settledOrderNos.Where(orderNo => !string.IsNullOrEmpty(orderNo)).Select(orderNo => orderNo!));
        PrefsJsonStore.Save(Key, ledger);
    }

    /// <summary>
    /// The keys under which the game records a granted purchase beside its coins: the server order
    /// numbers and the SHA-256 of the store token, so the record holds no token.
    /// </summary>
    public static IReadOnlyList<string> GrantKeys(string? purchaseToken, IEnumerable<string?> settledOrderNos)
    {
        var keys = settledOrderNos.Where(orderNo => !string.IsNullOrEmpty(orderNo)).Select(orderNo => OrderKeyPrefix + orderNo).Distinct(StringComparer.Ordinal).ToList();
        if (!string.IsNullOrEmpty(purchaseToken))
        {
            keys.Add(TokenKeyPrefix + Hash(purchaseToken));
        }

        return keys;
    }

    private static void Append(List<string> list, IEnumerable<string> values)
    {
        foreach (var value in values.Where(value => !list.Contains(value, StringComparer.Ordinal)).ToList())
        {
            list.Add(value);
        }

        if (list.Count > Capacity)
        {
            list.RemoveRange(0, list.Count - Capacity);
        }
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
