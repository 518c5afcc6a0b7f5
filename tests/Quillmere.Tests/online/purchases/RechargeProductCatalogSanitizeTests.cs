/*
 * Checks how raw recharge product entries become a catalog. The fault tests send entries through
 * Json and ParseDefinitions and compare the exact message, while the others pass objects to
 * SanitizeDefinitions directly or through Catalog, which then answers lookups. Coins makes an
 * entry that is valid by default, so a test changes just the value it is about.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Purchases;

[Collection(RealNetworkTests.Name)]
public sealed class RechargeProductCatalogSanitizeTests
{
    /// <summary>
    /// Writes RechargeType by name, so SpecialOffer stands as text in the document although the
    /// expected message prints it as the number 3.
    /// </summary>
    private static readonly JsonSerializerOptions ResourceSpelling = new() { Converters = { new JsonStringEnumConverter() } };

    /// <summary>
    /// Indexes in the messages count from 0, and a reported key or product id is trimmed but keeps
    /// the letter case of the later entry, so " POUCH " after "pouch" is reported as POUCH. A
    /// disabled entry still claims its key. The last row breaks four rules at once and expects the
    /// ProductId message, which pins the order of the checks.
    /// </summary>
    public static TheoryData<string, string> InvalidCatalogs => new()
    {
        { Json(Coins("pouch", "coins_100", 1), Coins(" ", "coins_550", 2)), "Recharge product entry or key is invalid at index 1." },
        { Json(Coins("pouch", "coins_100", 1), Coins("purse", "coins_550", 2), null), "Recharge product entry or key is invalid at index 2." },
        { Json(Coins("Pouch", "coins_100", 1), Coins("pOUCH", "coins_550", 2)), "Duplicate recharge product key: pOUCH" },
        { Json(Disabled("pouch"), Coins(" POUCH ", "coins_550", 2)), "Duplicate recharge product key: POUCH" },
        { Json(Coins("pouch", " ", 1)), "Enabled recharge product has no ProductId: pouch" },
        { Json(Coins("pouch", "coins_100", 1, displayPrice: null)), "Enabled recharge product has no DisplayPrice: pouch" },
        { Json(Coins("pouch", "coins_100", 1, rewardItemId: 2)), "Enabled recharge product has an invalid RewardItemId: pouch" },
        { Json(Coins("pouch", "coins_100", 1, rewardAmount: 0)), "Enabled recharge product has an invalid RewardAmount: pouch" },
        { Json(Coins("pouch", "coins_100", 1), Coins("purse", " COINS_100", 2)), "Duplicate recharge ProductId: COINS_100" },
        { Json(Coins("pouch", "coins_100", 3), Coins("purse", "coins_550", 3)), "Duplicate recharge type and slot: 0:3" },
        { Json(Coins("pouch", "coins_100", 3, RechargeType.SpecialOffer), Coins("purse", "coins_550", 3, RechargeType.SpecialOffer)), "Duplicate recharge type and slot: 3:3" },
        { Json(Coins("pouch", "", 1, displayPrice: "", rewardAmount: 0, rewardItemId: 5)), "Enabled recharge product has no ProductId: pouch" },
    };

    [Theory]
    [MemberData(nameof(InvalidCatalogs))]
    public void An_invalid_entry_fails_the_whole_catalog_with_the_first_fault(string document, string expected)
    {
        var failure = Assert.Throws<InvalidOperationException>(() => RechargeProductCatalog.ParseDefinitions(document));

        Assert.Equal(expected, failure.Message);
    }

    [Fact]
    public void Disabled_entries_only_need_a_unique_key_and_never_come_out_of_lookups()
    {
        // Both disabled entries would clash with pouch if they were enabled: they use its slot 1,
        // and shadow also repeats its product id in another letter case.
        var blank = Disabled("retired");
        var shadow = Coins("shadow", "COINS_100", 1);
        shadow.Enabled = false;
        var catalog = Catalog(Coins("pouch", "coins_100", 1), blank, shadow);

        Assert.Equal(["pouch"], catalog.AllProducts.Select(product => product.Key));
        // The sanitizer works on the given instance, so a text never set on it must read as empty
        // rather than null afterwards.
        Assert.Equal("", blank.ProductId);
        Assert.Equal("", blank.DisplayPrice);
        Assert.Equal("pouch", catalog.GetProduct(RechargeType.Normal, 1)?.Key);
        Assert.Null(catalog.GetProduct(RechargeType.Normal, 7));
        Assert.Equal("pouch", catalog.GetProductByProductId("coins_100")?.Key);
        // The disabled entry has an empty product id too, yet it must not be what a blank search
        // finds.
        Assert.Null(catalog.GetProductByProductId(""));
    }

    [Fact]
    public void Entries_are_trimmed_and_a_missing_fallback_price_slot_takes_the_slot()
    {
        // zero leaves FallbackPriceSlot unset and so takes slot 3, -2 is replaced by slot 4, and
        // the positive 9 stays although the slot is 5.
        var zero = Coins("  pouch ", " coins_100 ", 3, displayPrice: " $0.99 ");
        var negative = Coins("purse", "coins_550", 4);
        negative.FallbackPriceSlot = -2;
        var kept = Coins("sack", "coins_1200", 5);
        kept.FallbackPriceSlot = 9;

        var sanitized = RechargeProductCatalog.SanitizeDefinitions([zero, negative, kept]);

        // Entries are changed in place and not copied, which is why the asserts below can read the
        // original variables.
        Assert.Same(zero, sanitized[0]);
        Assert.Equal(("pouch", "coins_100", "$0.99", 3), (zero.Key, zero.ProductId, zero.DisplayPrice, zero.FallbackPriceSlot));
        Assert.Equal(4, negative.FallbackPriceSlot);
        Assert.Equal(9, kept.FallbackPriceSlot);
    }

    [Fact]
    public void Order_is_by_sort_order_then_key_and_stable()
    {
        var a = Coins("a", "coins_a", 1, sortOrder: 2);
        var c = Coins("c", "coins_c", 2, sortOrder: 1);
        var b = Coins("b", "coins_b", 3, sortOrder: 1);

        var sanitized = RechargeProductCatalog.SanitizeDefinitions([a, c, b]);

        // b and c share sort order 1, so the key puts b first although c was given first; a has 2
        // and comes last.
        Assert.Equal(["b", "c", "a"], sanitized.Select(product => product.Key));
    }

    [Theory]
    [InlineData("coins_550")]
    [InlineData("  COINS_550\t")]
    [InlineData("Coins_550")]
    public void Product_ids_are_found_trimmed_and_ignoring_letter_case(string productId)
    {
        var catalog = Catalog(Coins("pouch", "coins_100", 1), Coins("purse", "coins_550", 2));

        Assert.Equal("purse", catalog.GetProductByProductId(productId)?.Key);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("coins_9999")]
    public void Unknown_or_blank_product_ids_find_nothing(string? productId)
    {
        var catalog = Catalog(Coins("pouch", "coins_100", 1));

        Assert.Null(catalog.GetProductByProductId(productId));
    }

    [Fact]
    public void All_products_is_a_new_list_each_time()
    {
        var catalog = Catalog(Coins("pouch", "coins_100", 1));

        Assert.NotSame(catalog.AllProducts, catalog.AllProducts);
    }

    [Fact]
    public void Null_or_empty_input_gives_an_empty_list()
    {
        Assert.Empty(RechargeProductCatalog.SanitizeDefinitions(null));
        Assert.Empty(RechargeProductCatalog.SanitizeDefinitions([]));
    }

    /// <summary>
    /// The defaults pass the checks for an enabled entry, but the caller must keep key, product id
    /// and the pair of type and slot unique, or the sanitizer throws.
    /// </summary>
    internal static RechargeProductDefinition Coins(
        string key,
        string productId,
        int slotId,
        RechargeType rechargeType = RechargeType.Normal,
        string? displayPrice = "$0.99",
        int rewardItemId = 1,
        int rewardAmount = 100,
        int sortOrder = 0) => new()
        {
            Key = key,
            RechargeType = rechargeType,
            SlotId = slotId,
            ProductId = productId,
            RewardItemId = rewardItemId,
            RewardAmount = rewardAmount,
            Enabled = true,
            SortOrder = sortOrder,
            DisplayPrice = displayPrice,
        };

    /// <summary>A catalog document holding the entries, written as the resource spells them.</summary>
    internal static string Json(params RechargeProductDefinition?[] products) =>
        JsonSerializer.Serialize(new { products }, ResourceSpelling);

    /// <summary>
    /// Relies on Enabled being false unless set. Having no product id, price or reward, the entry
    /// would be refused if it were enabled.
    /// </summary>
    private static RechargeProductDefinition Disabled(string key) => new() { Key = key, SlotId = 1 };

    /// <summary>
    /// Sanitizes first, so the lookups under test work on trimmed entries, and an invalid entry
    /// throws here before a catalog exists.
    /// </summary>
    private static RechargeProductCatalog Catalog(params RechargeProductDefinition[] products) =>
        new(RechargeProductCatalog.SanitizeDefinitions(products));
}
