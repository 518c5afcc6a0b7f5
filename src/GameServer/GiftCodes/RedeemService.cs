using Quillmere.GameServer.Api;
using Quillmere.GameServer.Protocol;

namespace Quillmere.GameServer.GiftCodes;

internal sealed class RedeemService(GiftCodeStore codes, TimeProvider clock)
{
    public async Task<RedeemResponseData> RedeemAsync(string userId, RedeemRequest request, CancellationToken cancellationToken)
    {
        var code = Fields.Required(request.Code, "code", 256);
        var reward = await codes.RedeemAsync(userId, code, clock.GetUtcNow().ToUnixTimeSeconds(), cancellationToken).ConfigureAwait(false);
        return new RedeemResponseData { Reward = reward };
    }
}
