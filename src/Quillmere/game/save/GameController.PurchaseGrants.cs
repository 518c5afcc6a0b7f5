using kestrix;

namespace Lexiframe;

/// <summary>
/// Bought coins and the record of the purchases they pay for live in the same save record, so one write
/// of the save file stores both or neither: a crash can never leave bought coins saved while the record
/// that they were granted is lost, which would let the purchase be granted again at the next start.
/// </summary>
public sealed partial class GameController
{
    public const string PurchaseGrantsKey = "purchase_grants";

    /// <summary>The newest keys kept; the online layer's own ledger covers older purchases too.</summary>
    public const int PurchaseGrantCapacity = 1000;

    private readonly List<string> purchaseGrants = [];

    /// <summary>
    /// Adds bought coins as <see cref="GiveCoinsIAP(int)"/> does and remembers the purchase under
    /// <paramref name="grantKeys"/> (opaque to the game); the next save writes both. A non-positive
    /// grant is ignored and remembers nothing.
    /// </summary>
    public void GiveCoinsIAP(int coins, IEnumerable<string> grantKeys)
    {
        ArgumentNullException.ThrowIfNull(grantKeys);
        if (coins > 0)
        {
            foreach (var key in grantKeys.Where(key => !string.IsNullOrEmpty(key) && !purchaseGrants.Contains(key, StringComparer.Ordinal)))
            {
                purchaseGrants.Add(key);
            }

            if (purchaseGrants.Count > PurchaseGrantCapacity)
            {
                purchaseGrants.RemoveRange(0, purchaseGrants.Count - PurchaseGrantCapacity);
            }
        }

        GiveCoinsIAP(coins);
    }

    /// <summary>True when a purchase was granted here under this key.</summary>
    public bool HasPurchaseGrant(string? grantKey) => !string.IsNullOrEmpty(grantKey) && purchaseGrants.Contains(grantKey, StringComparer.Ordinal);

    private void LoadPurchaseGrants(JSONNode saved)
    {
        purchaseGrants.Clear();
        foreach (var key in saved.AsArray.Where(static node => node.Kind == JSONNodeKind.String).Select(static node => node.Value))
        {
            if (key.Length > 0 && !purchaseGrants.Contains(key, StringComparer.Ordinal))
            {
                purchaseGrants.Add(key);
            }
        }
    }
}
