using System.Text.Json.Nodes;

namespace Lexiframe.Online;

internal sealed class RechargeSubmitResponseData
{
    public bool verified;

    /// <summary>"paid" (any case) together with <see cref="verified"/> means delivered.</summary>
    public string? status;

    public bool is_first_purchase;

    /// <summary>Kept as sent; the reward parser interprets it.</summary>
    public JsonNode? reward;
}
