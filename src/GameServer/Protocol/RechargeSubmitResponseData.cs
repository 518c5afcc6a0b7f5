using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeSubmitResponseData : IRewardCarrier
{
    public bool Verified { get; init; }

    public string Status { get; init; } = "";

    public bool IsFirstPurchase { get; init; }

    public JsonNode? Reward { get; set; }
}
