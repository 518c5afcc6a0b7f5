using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Protocol;

/// <summary>An answer that hands the client a reward payload.</summary>
internal interface IRewardCarrier
{
    JsonNode? Reward { get; set; }
}
