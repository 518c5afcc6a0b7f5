using System.Text.Json.Nodes;

namespace Lexiframe.Online;

internal sealed class RechargeRecoverResponseData
{
    public bool verified;
    public string? order_no;
    public string? status;
    public bool is_first_purchase;
    public bool recovery_mode;

    /// <summary>Kept as sent; the reward parser interprets it.</summary>
    public JsonNode? reward;
}
