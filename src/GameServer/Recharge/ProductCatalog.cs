/*
 * Builds a case-insensitive product lookup from the products file. Load is the only way to an
 * instance, and TryFind answers from the finished dictionary, which does not change afterwards.
 */
using Quillmere.GameServer.Protocol;

namespace Quillmere.GameServer.Recharge;

/// <summary>Known product ids (compared ignoring case, as the client's catalog does) and their bonuses.</summary>
internal sealed class ProductCatalog
{
    private readonly Dictionary<string, ProductEntry> products;

    private ProductCatalog(Dictionary<string, ProductEntry> products) => this.products = products;

    public static ProductCatalog Load(string path)
    {
        var file = JsonFiles.Read(path, ProtocolJsonContext.Default.ProductCatalogFile, "products file");
        var byId = new Dictionary<string, ProductEntry>(StringComparer.OrdinalIgnoreCase);
        // A missing product list gives an empty catalog. Because case is ignored, "Gold" and
        // "gold" count as a repeat and stop the load.
        foreach (var entry in file.Products ?? [])
        {
            if (string.IsNullOrWhiteSpace(entry.ProductId) || !byId.TryAdd(entry.ProductId, entry))
            {
                throw new InvalidOperationException($"The products file '{path}' has an empty or repeated product_id '{entry.ProductId}'.");
            }
        }

        return new ProductCatalog(byId);
    }

    /// <summary>
    /// On false, product is null despite its non-null type.
    /// </summary>
    public bool TryFind(string productId, out ProductEntry product) => products.TryGetValue(productId, out product!);

}
