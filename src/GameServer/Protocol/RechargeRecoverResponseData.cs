/*
 * Answer of a recovery: order_no names the order found or created for the purchase, and is empty
 * when a rejected purchase has none.
 */
using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeRecoverResponseData : IRewardCarrier, IVerificationCarrier
{
    public bool Verified { get; set; }

    public string OrderNo { get; init; } = "";

    public string Status { get; init; } = "";

    public bool IsFirstPurchase { get; init; }

    public bool RecoveryMode { get; init; }

    public JsonNode? Reward { get; set; }
}
