/*
 * Answer of an order query: grant_status, acknowledgement_state and can_retry all follow from
 * whether the order is paid, while consumption_state keeps its default of 0.
 */
using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Protocol;

internal sealed class RechargeQueryResponseData : IRewardCarrier, IVerificationCarrier
{
    public bool Verified { get; set; }

    public string Status { get; init; } = "";

    public bool IsFirstPurchase { get; init; }

    public string GrantStatus { get; init; } = "";

    public int AcknowledgementState { get; init; }

    public int ConsumptionState { get; init; }

    public bool CanRetry { get; init; }

    public JsonNode? Reward { get; set; }
}
