/*
 * Answer of a redemption; reward is written as null when there is none.
 */
using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Protocol;

internal sealed class RedeemResponseData : IRewardCarrier
{
    public JsonNode? Reward { get; set; }
}
