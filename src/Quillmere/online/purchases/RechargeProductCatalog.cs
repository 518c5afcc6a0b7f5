/*
 * Loads the coin products from a JSON resource and looks them up by recharge type and slot or by
 * store product id. Instance obtains its list from LoadDefinitions, which reads the text and sends
 * it through ParseDefinitions to SanitizeDefinitions. A validation failure travels as an exception
 * up to LoadDefinitions, which logs it and returns an empty list, so callers of Instance see
 * missing products rather than an error. Disabled entries stay in the list, and the lookups filter
 * them out.
 */
using System.Globalization;
using System.Text.Json;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// The coin products that can be bought, read once per run from the shipped resource. A resource with one
/// invalid entry gives an empty catalog: a half-loaded price list is worse than none.
/// </summary>
internal sealed class RechargeProductCatalog
{
    public const string ResourcePath = "Config/RechargeProductCatalog";


    private readonly List<RechargeProductDefinition> definitions;

    internal RechargeProductCatalog(List<RechargeProductDefinition> definitions)
    {
        // The list is kept by reference and not checked here; the lookups count on entries already
        // normalized by SanitizeDefinitions.
        this.definitions = definitions;
    }

    public static RechargeProductCatalog Instance => EngineContext.Current.GetOrAdd(static () => new RechargeProductCatalog(LoadDefinitions()));

    /// <summary>The enabled products in catalog order, as a new list.</summary>
    public IReadOnlyList<RechargeProductDefinition> AllProducts => definitions.Where(definition => definition.Enabled).ToList();

    /// <summary>
    /// Null when no enabled product fits. ValidateEnabled rejects a repeated type and slot, so a
    /// sanitized list holds at most one match.
    /// </summary>
    public RechargeProductDefinition? GetProduct(RechargeType rechargeType, int slotId) =>
        definitions.Find(definition => definition.Enabled && definition.RechargeType == rechargeType && definition.SlotId == slotId);

    public RechargeProductDefinition? GetProductByProductId(string? productId)
    {
        if (string.IsNullOrWhiteSpace(productId))
        {
            return null;
        }

        // Stored ids were trimmed on load, so trimming the input too lets " Coins_A " find
        // "coins_a".
        var wanted = productId.Trim();
        return definitions.Find(definition => definition.Enabled && string.Equals(definition.ProductId, wanted, StringComparison.OrdinalIgnoreCase));
    }

    internal static List<RechargeProductDefinition> LoadDefinitions()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text is null)
        {
            Log.Warning("RechargeProductCatalog: config asset not found at Resources/Config/RechargeProductCatalog");
            return [];
        }

        try
        {
            return ParseDefinitions(text);
        }
        catch (Exception exception)
        {
            Log.Error("RechargeProductCatalog parse failed: " + exception.Message);
            return [];
        }
    }

    /// <summary>Reads a catalog document; throws on unreadable JSON or an invalid entry.</summary>
    internal static List<RechargeProductDefinition> ParseDefinitions(string text) =>
        SanitizeDefinitions(JsonSerializer.Deserialize(text, RechargeProductCatalogJsonContext.Default.RechargeProductCatalogConfig)?.products);

    /// <summary>Validates and normalizes the raw entries in place and orders them; throws on the first invalid entry.</summary>
    internal static List<RechargeProductDefinition> SanitizeDefinitions(IReadOnlyList<RechargeProductDefinition?>? products)
    {
        // A document without products is an empty catalog, not an error.
        if (products is null || products.Count == 0)
        {
            return [];
        }

        // Case is ignored, so "Pack1" and "pack1" count as duplicates.
        var seenKeys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seenProductIds = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var seenTypeAndSlots = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var sanitized = new List<RechargeProductDefinition>(products.Count);
        for (var index = 0; index < products.Count; index++)
        {
            var entry = products[index];
            if (entry is null || string.IsNullOrWhiteSpace(entry.Key))
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"Recharge product entry or key is invalid at index {index}."));
            }

            entry.Key = entry.Key.Trim();
            entry.ProductId = (entry.ProductId ?? "").Trim();
            entry.DisplayPrice = (entry.DisplayPrice ?? "").Trim();
            // Keys must be unique among disabled entries as well, since this runs before the
            // Enabled test.
            if (!seenKeys.Add(entry.Key))
            {
                throw new InvalidOperationException("Duplicate recharge product key: " + entry.Key);
            }

            // A disabled entry skips these checks and reserves nothing, so it may share a product
            // id or slot with an enabled one.
            if (entry.Enabled)
            {
                ValidateEnabled(entry, seenProductIds, seenTypeAndSlots);
            }

            // Zero or a negative number means unset: slot 3 with fallback 0 gets 3.
            if (entry.FallbackPriceSlot <= 0)
            {
                entry.FallbackPriceSlot = entry.SlotId;
            }

            sanitized.Add(entry);
        }

        // Equal SortOrder values fall back to the key, compared independently of the device's
        // language.
        return [.. sanitized.OrderBy(entry => entry.SortOrder).ThenBy(entry => entry.Key, StringComparer.InvariantCulture)];
    }

    private static void ValidateEnabled(RechargeProductDefinition entry, HashSet<string> seenProductIds, HashSet<string> seenTypeAndSlots)
    {
        var key = entry.Key;
        var productId = entry.ProductId!;
        // The first failing test wins, and the id is added to the set only after the earlier tests
        // pass. ProductId is non-null because the caller has already normalized it.
        string? failure =
            productId.Length == 0 ? "Enabled recharge product has no ProductId: " + key
            : string.IsNullOrEmpty(entry.DisplayPrice) ? "Enabled recharge product has no DisplayPrice: " + key
            : entry.RewardItemId != QuillmereRewardCatalog.CoinsItemId ? "Enabled recharge product has an invalid RewardItemId: " + key
            : entry.RewardAmount < 1 ? "Enabled recharge product has an invalid RewardAmount: " + key
            : !seenProductIds.Add(productId) ? "Duplicate recharge ProductId: " + productId
            : null;
        if (failure is null)
        {
            // Type 1 with slot 12 gives "1:12"; the colon keeps it apart from type 11 with slot 2,
            // "11:2".
            var typeAndSlot = string.Create(CultureInfo.InvariantCulture, $"{(int)entry.RechargeType}:{entry.SlotId}");
            failure = seenTypeAndSlots.Add(typeAndSlot) ? null : "Duplicate recharge type and slot: " + typeAndSlot;
        }

        if (failure is not null)
        {
            throw new InvalidOperationException(failure);
        }
    }
}
