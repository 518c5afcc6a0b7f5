using System.Text.Json.Nodes;

namespace Lexiframe.Online;

internal sealed class RedeemResponseData
{
    /// <summary>Kept as sent; the reward parser interprets it.</summary>
    public JsonNode? reward;
}
