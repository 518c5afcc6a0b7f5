using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeRecoverResponseData : IRewardCarrier
{
    public bool Verified { get; init; }

    public string OrderNo { get; init; } = "";

    public string Status { get; init; } = "";

    public bool IsFirstPurchase { get; init; }

    public bool RecoveryMode { get; init; }

    public JsonNode? Reward { get; set; }
}
