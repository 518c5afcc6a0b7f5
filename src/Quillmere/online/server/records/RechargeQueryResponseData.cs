using System.Text.Json.Nodes;

namespace Lexiframe.Online;

internal sealed class RechargeQueryResponseData
{
    public bool verified;
    public string? status;
    public bool is_first_purchase;
    public string? grant_status;
    public int acknowledgement_state;
    public int consumption_state;
    public bool can_retry;

    /// <summary>Kept as sent; the reward parser interprets it.</summary>
    public JsonNode? reward;
}
