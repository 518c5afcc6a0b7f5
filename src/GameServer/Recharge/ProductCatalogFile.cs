namespace Quillmere.GameServer.Recharge;

/// <summary>The products file: the store products the server sells orders for.</summary>
internal sealed class ProductCatalogFile
{
    public List<ProductEntry>? Products { get; init; }
}
