using System.Net;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Protocol;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.GiftCodes;

internal sealed class RedeemService(IGiftCodeStore codes, RedeemThrottle throttle, TimeProvider clock)
{
    public Task<RedeemResponseData> RedeemAsync(string userId, IPAddress? address, RedeemRequest request, CancellationToken cancellationToken) =>
        throttle.RunAsync(userId, address, async () =>
        {
            var code = Fields.Required(request.Code, "code", 256);
            var reward = await codes.RedeemAsync(userId, code, clock.GetUtcNow().ToUnixTimeSeconds(), cancellationToken).ConfigureAwait(false);
            return new RedeemResponseData { Reward = reward };
        }, cancellationToken);
}
