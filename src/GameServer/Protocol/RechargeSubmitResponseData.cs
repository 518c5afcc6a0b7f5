/*
 * Answer of a submit; a rejected purchase sets only status, so verified stays false and reward
 * null.
 */
using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeSubmitResponseData : IRewardCarrier, IVerificationCarrier
{
    public bool Verified { get; set; }

    public string Status { get; init; } = "";

    public bool IsFirstPurchase { get; init; }

    public JsonNode? Reward { get; set; }
}
