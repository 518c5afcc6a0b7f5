namespace Lexiframe.Online;

/// <summary>The root of the catalog resource.</summary>
internal sealed class RechargeProductCatalogConfig
{
    public List<RechargeProductDefinition?>? products = [];
}
