using System.Text.Json.Nodes;
using Quillmere.GameServer.GiftCodes;

namespace Quillmere.GameServer.Storage;

/// <summary>Gift codes and who redeemed them.</summary>
internal interface IGiftCodeStore
{
    /// <exception cref="ArgumentException">The code or its limits are malformed.</exception>
    /// <exception cref="InvalidOperationException">The code exists already.</exception>
    Task<GiftCodeInfo> AddAsync(NewGiftCode newCode, long now, CancellationToken cancellationToken);

    Task<IReadOnlyList<GiftCodeInfo>> ListAsync(CancellationToken cancellationToken);

    /// <summary>Records one use by the user, within the code's limit and once per user, and answers the reward payload.</summary>
    /// <exception cref="Api.ApiException">Unknown, expired, used up, or redeemed by this user before.</exception>
    Task<JsonNode?> RedeemAsync(string userId, string typedCode, long now, CancellationToken cancellationToken);
}
