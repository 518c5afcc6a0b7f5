using Quillmere.GameServer.Recharge;

namespace Quillmere.GameServer.Storage;

/// <summary>Orders and the purchase tokens bound to them; a token hash is unique over all orders.</summary>
internal interface IOrderStore
{
    Task CreateAsync(string orderNo, string userId, string productId, long now, CancellationToken cancellationToken);

    Task<OrderRecord?> FindAsync(string orderNo, CancellationToken cancellationToken);

    Task<OrderRecord?> FindByTokenAsync(string tokenHash, CancellationToken cancellationToken);

    /// <summary>Binds the purchase and records its state in one transaction; answers the order as it stands afterwards.</summary>
    /// <exception cref="Api.ApiException">The order is not the user's, or is bound to another purchase, or the purchase to another order.</exception>
    Task<OrderRecord> SettleAsync(Settlement settlement, CancellationToken cancellationToken);
}
