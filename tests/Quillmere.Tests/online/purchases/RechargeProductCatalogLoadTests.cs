/*
 * Checks how the recharge product catalog is loaded from the resource folder of the running host,
 * and that the shipped catalog agrees with the game server's product list. LoadDefinitions takes
 * no argument, so a test first starts a host, often on a temporary folder holding its own catalog
 * document, and then loads. Problems show up as an empty catalog plus a log entry rather than an
 * exception, which is why the tests read the captured log along with the result.
 */
using System.Text.Json.Nodes;
using Lexiframe.Online;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Online.Purchases;

[Collection(RealNetworkTests.Name)]
public sealed class RechargeProductCatalogLoadTests
{
    [Fact]
    public void A_missing_resource_gives_an_empty_catalog_and_one_warning()
    {
        // The new temporary folder has no Config directory, so the lookup finds nothing. This is a
        // warning, whereas a document that cannot be read is an error.
        using var host = new PurchasesTestHost(resourceRoot: TemporaryFolder.Create());

        Assert.Empty(RechargeProductCatalog.LoadDefinitions());

        var entry = Assert.Single(host.LogCapture.Entries);
        Assert.Equal((LogLevel.Warning, "RechargeProductCatalog: config asset not found at Resources/Config/RechargeProductCatalog"), (entry.Level, entry.Message));
    }

    /// <summary>
    /// These documents parse but hold no products, whether the list is empty, null or absent, or
    /// the whole document is null. That is a valid state and must stay silent in the log.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{"products":[]}""")]
    [InlineData("""{"products":null}""")]
    [InlineData("{}")]
    public void An_empty_document_gives_an_empty_catalog_without_a_log_line(string document)
    {
        using var host = HostWithCatalog(document);

        Assert.Empty(RechargeProductCatalog.LoadDefinitions());
        Assert.Empty(host.LogCapture.Entries);
    }

    /// <summary>
    /// The cases are a document cut short, text where a number belongs, an unknown enumeration
    /// name, and an enabled product without a ProductId. In the last one the first entry is valid,
    /// yet it is dropped too: one bad entry empties the whole catalog.
    /// </summary>
    [Theory]
    [InlineData("""{"products":[{"Key":"pouch",""", "RechargeProductCatalog parse failed: ")]
    [InlineData("""{"products":[{"Key":"pouch","SlotId":"one"}]}""", "RechargeProductCatalog parse failed: ")]
    [InlineData("""{"products":[{"Key":"pouch","RechargeType":"Platinum"}]}""", "RechargeProductCatalog parse failed: ")]
    [InlineData(
        """{"products":[{"Key":"pouch","ProductId":"coins_100","Enabled":true,"RewardItemId":1,"RewardAmount":100,"DisplayPrice":"$1"},{"Key":"purse","Enabled":true}]}""",
        "RechargeProductCatalog parse failed: Enabled recharge product has no ProductId: purse")]
    public void An_unreadable_document_or_one_invalid_entry_leaves_the_catalog_empty(string document, string expectedError)
    {
        using var host = HostWithCatalog(document);

        Assert.Empty(RechargeProductCatalog.LoadDefinitions());

        var entry = Assert.Single(host.LogCapture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        // Compares the start of the message, because for malformed JSON the rest is the parser's
        // own wording.
        Assert.StartsWith(expectedError, entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Member_names_ignore_letter_case_and_enumerations_may_be_numbers_or_names()
    {
        using var host = HostWithCatalog("""
            {"PRODUCTS":[
              {"key":"offer","rechargetype":3,"slotid":2,"productid":"coins_100","productkind":"NonConsumable",
               "rewarditemid":1,"rewardamount":100,"enabled":true,"displayprice":"$0.99"},
              {"Key":"gift","RechargeType":"DirectGift","SlotId":2,"ProductId":"coins_550","ProductKind":0,
               "RewardItemId":1,"RewardAmount":550,"Enabled":true,"DisplayPrice":"$4.99"}]}
            """);

        var products = RechargeProductCatalog.LoadDefinitions();

        // The result does not follow document order: "gift" is written second and comes out first.
        // The number 3 is read as SpecialOffer and 0 as Consumable, and SlotId 2 arrives as
        // FallbackPriceSlot.
        Assert.Equal(
            [("gift", RechargeType.DirectGift, RechargeProductKind.Consumable, 2), ("offer", RechargeType.SpecialOffer, RechargeProductKind.NonConsumable, 2)],
            products.Select(product => (product.Key!, product.RechargeType, product.ProductKind, product.FallbackPriceSlot)));
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void The_shipped_catalog_offers_five_coin_products_from_small_to_large_that_the_game_server_sells()
    {
        using var host = new PurchasesTestHost();

        var products = new RechargeProductCatalog(RechargeProductCatalog.LoadDefinitions()).AllProducts;

        Assert.Empty(host.LogCapture.Entries);
        Assert.Equal(5, products.Count);
        Assert.All(products, product => Assert.Equal(QuillmereRewardCatalog.CoinsItemId, product.RewardItemId));
        // Sorting the amounts must change nothing, which proves they already run from small to
        // large.
        Assert.Equal(products.Select(product => product.RewardAmount).Order(), products.Select(product => product.RewardAmount));
        // Both id lists are sorted and compared without regard to letter case, so a product
        // missing on either side fails the test.
        Assert.Equal(
            ServerProductIds().Order(StringComparer.OrdinalIgnoreCase),
            products.Select(product => product.ProductId!).Order(StringComparer.OrdinalIgnoreCase),
            StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Writes the document to the path the loader looks up, Config/RechargeProductCatalog.json
    /// under the resource root, before the host starts on that root.
    /// </summary>
    private static PurchasesTestHost HostWithCatalog(string document)
    {
        var root = TemporaryFolder.Create();
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "RechargeProductCatalog.json"), document);
        return new PurchasesTestHost(resourceRoot: root);
    }

    private static IEnumerable<string> ServerProductIds()
    {
        // Tests run from a build output folder, so the search climbs parent by parent until it
        // meets the solution file. Past the file system root the parent is null, which ends the
        // loop and fails the assertion below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Quillmere.slnx")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        var document = JsonNode.Parse(File.ReadAllText(Path.Combine(folder.FullName, "src", "GameServer", "Config", "products.json")))!;
        return document["products"]!.AsArray().Select(product => product!["product_id"]!.GetValue<string>());
    }
}
