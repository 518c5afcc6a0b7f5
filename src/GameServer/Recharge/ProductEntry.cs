using System.Text.Json.Nodes;

namespace Quillmere.GameServer.Recharge;

internal sealed class ProductEntry
{
    public string? ProductId { get; init; }

    /// <summary>Reward payload added to the user's first paid order, on top of the coins the client grants.</summary>
    public JsonNode? FirstPurchaseBonus { get; init; }
}
