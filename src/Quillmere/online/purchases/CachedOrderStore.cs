namespace Lexiframe.Online;

/// <summary>
/// The persisted order cache: server orders created for a purchase not known yet, and store purchases
/// whose payment the server has not confirmed. Written as compact JSON named by these fields.
/// </summary>
internal sealed class CachedOrderStore
{
    public List<CachedCreatedOrder> createdOrders = [];
    public List<CachedPendingPurchase> pendingPurchases = [];
}
