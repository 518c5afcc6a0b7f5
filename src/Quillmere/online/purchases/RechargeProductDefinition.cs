namespace Lexiframe.Online;

/// <summary>
/// One coin product of the catalog. Instances are shared by reference with every caller and are
/// read-only once the catalog is built; only the catalog's sanitizing normalizes them.
/// </summary>
internal sealed class RechargeProductDefinition
{
    public string? Key { get; set; }

    public RechargeType RechargeType { get; set; }

    public int SlotId { get; set; }

    public string? ProductId { get; set; }

    public RechargeProductKind ProductKind { get; set; }

    public int RewardItemId { get; set; }

    public int RewardAmount { get; set; }

    public bool Enabled { get; set; }

    public int SortOrder { get; set; }

    /// <summary>Price slot used when no store price is known; 0 or less means <see cref="SlotId"/>.</summary>
    public int FallbackPriceSlot { get; set; }

    public string? DisplayPrice { get; set; }
}
