/*
 * Body for opening an order; RechargeService refuses a product id the catalog lacks.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeCreateRequest
{
    public string? ProductId { get; init; }
}
