using System.Net;
using System.Net.Sockets;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.GiftCodes;

/// <summary>
/// Keeps codes from being guessed: failed redemptions are counted per player and per client address over
/// a sliding window, and once either budget is spent every redemption from there answers 429 until the
/// window has moved on. Successful redemptions cost nothing. A player redeems one code at a time, so a
/// burst of parallel guesses cannot slip past the count before its failures are recorded. The counts and
/// the turn live in the database, so they hold across every instance that serves the player.
/// </summary>
internal sealed class RedeemThrottle(IRedeemAttemptStore store, int perPlayer, int perAddress, int windowSeconds, TimeProvider clock)
{
    private const int BusyRetryAfterSeconds = 1;

    /// <summary>A turn left by an instance that died mid-redemption lapses after this long.</summary>
    private const int TurnLapseSeconds = 30;

    /// <summary>
    /// Runs one redemption of the player when the budgets allow it, counting it when it fails with an
    /// answer to the client (unknown, expired, used-up, already redeemed or malformed code).
    /// </summary>
    /// <exception cref="ApiException">429 when a budget is spent or the player has a redemption in flight; or the redemption's own failure.</exception>
    public async Task<T> RunAsync<T>(string userId, IPAddress? address, Func<Task<T>> redeem, CancellationToken cancellationToken)
    {
        var playerScope = "u:" + userId;
        var addressScope = "a:" + AddressKey(address);
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (!await store.TryBeginTurnAsync(userId, now, now + TurnLapseSeconds, cancellationToken).ConfigureAwait(false))
        {
            throw new ApiException(ApiErrors.TooManyRedeemAttempts with
            {
                Detail = "Another redemption of this player is in progress.",
                RetryAfterSeconds = BusyRetryAfterSeconds,
            });
        }

        try
        {
            var (player, place) = await store.LimitReachedAtAsync(
                playerScope, perPlayer, addressScope, perAddress, now - windowSeconds, cancellationToken).ConfigureAwait(false);
            EnsureBudget(player, now, "this player");
            EnsureBudget(place, now, "this address");
            try
            {
                return await redeem().ConfigureAwait(false);
            }
            catch (ApiException)
            {
                // The failure is already the answer; an empty budget only matters for the next call.
                var failedAt = clock.GetUtcNow().ToUnixTimeSeconds();
                await store.RecordFailureAsync(playerScope, addressScope, failedAt, failedAt - windowSeconds, CancellationToken.None).ConfigureAwait(false);
                throw;
            }
        }
        finally
        {
            await store.EndTurnAsync(userId, CancellationToken.None).ConfigureAwait(false);
        }
    }

    /// <summary>IPv4 as is; IPv6 by its /64 network, since one machine is handed a whole /64 to pick addresses from.</summary>
    internal static string AddressKey(IPAddress? address)
    {
        if (address is null)
        {
            return "-";
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }

    /// <summary>Refuses while the limit-th latest failure is still inside the window, until it leaves.</summary>
    private void EnsureBudget(long? limitReachedAt, long now, string who)
    {
        if (limitReachedAt is null)
        {
            return;
        }

        var retryAfter = (int)Math.Clamp(limitReachedAt.Value + windowSeconds - now, 1, windowSeconds);
        throw new ApiException(ApiErrors.TooManyRedeemAttempts with
        {
            Detail = $"Too many failed redemptions from {who}; try again in {retryAfter} seconds.",
            RetryAfterSeconds = retryAfter,
        });
    }
}
