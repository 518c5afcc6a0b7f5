/*
 * Hands back the new order's number, which submit and query calls must quote.
 */
namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeCreateResponseData
{
    public string OrderNo { get; init; } = "";
}
