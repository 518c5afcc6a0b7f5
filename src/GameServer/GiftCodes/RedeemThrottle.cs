using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.GiftCodes;

/// <summary>
/// Keeps codes from being guessed: failed redemptions are counted per player and per client address over
/// a sliding window, and once either budget is spent every redemption from there answers 429 until the
/// window has moved on. Successful redemptions cost nothing. A player redeems one code at a time, so a
/// burst of parallel guesses cannot slip past the count before its failures are recorded.
/// </summary>
internal sealed class RedeemThrottle : IDisposable
{
    private const int SegmentsPerWindow = 6;
    private const int BusyRetryAfterSeconds = 1;

    private readonly PartitionedRateLimiter<string>? failuresPerPlayer;
    private readonly PartitionedRateLimiter<string>? failuresPerAddress;
    private readonly PartitionedRateLimiter<string> oneAtATime;
    private readonly int windowSeconds;

    /// <param name="perPlayer">Failures a player may make per window; 0 for no limit.</param>
    /// <param name="perAddress">Failures all players behind one address may make per window; 0 for no limit.</param>
    public RedeemThrottle(int perPlayer, int perAddress, int windowSeconds)
    {
        this.windowSeconds = windowSeconds;
        failuresPerPlayer = perPlayer > 0 ? SlidingWindow(perPlayer, windowSeconds) : null;
        failuresPerAddress = perAddress > 0 ? SlidingWindow(perAddress, windowSeconds) : null;
        oneAtATime = PartitionedRateLimiter.Create<string, string>(player => RateLimitPartition.GetConcurrencyLimiter(
            player, static _ => new ConcurrencyLimiterOptions { PermitLimit = 1, QueueLimit = 0 }));
    }

    /// <summary>
    /// Runs one redemption of the player when the budgets allow it, counting it when it fails with an
    /// answer to the client (unknown, expired, used-up, already redeemed or malformed code).
    /// </summary>
    /// <exception cref="ApiException">429 when a budget is spent or the player has a redemption in flight; or the redemption's own failure.</exception>
    public async Task<T> RunAsync<T>(string userId, IPAddress? address, Func<Task<T>> redeem)
    {
        var addressKey = AddressKey(address);
        using var turn = oneAtATime.AttemptAcquire(userId);
        if (!turn.IsAcquired)
        {
            throw new ApiException(ApiErrors.TooManyRedeemAttempts with
            {
                Detail = "Another redemption of this player is in progress.",
                RetryAfterSeconds = BusyRetryAfterSeconds,
            });
        }

        EnsureBudget(failuresPerPlayer, userId, "this player");
        EnsureBudget(failuresPerAddress, addressKey, "this address");
        try
        {
            return await redeem().ConfigureAwait(false);
        }
        catch (ApiException)
        {
            Spend(failuresPerPlayer, userId);
            Spend(failuresPerAddress, addressKey);
            throw;
        }
    }

    public void Dispose()
    {
        failuresPerPlayer?.Dispose();
        failuresPerAddress?.Dispose();
        oneAtATime.Dispose();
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

    private static PartitionedRateLimiter<string> SlidingWindow(int limit, int windowSeconds) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetSlidingWindowLimiter(key, _ => new SlidingWindowRateLimiterOptions
        {
            PermitLimit = limit,
            Window = TimeSpan.FromSeconds(windowSeconds),
            SegmentsPerWindow = SegmentsPerWindow,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Asking for no permit answers whether any is left, without spending one.</summary>
    private void EnsureBudget(PartitionedRateLimiter<string>? limiter, string key, string who)
    {
        if (limiter is null)
        {
            return;
        }

        using var probe = limiter.AttemptAcquire(key, 0);
        if (probe.IsAcquired)
        {
            return;
        }

        var retryAfter = probe.TryGetMetadata(MetadataName.RetryAfter, out var wait) && wait > TimeSpan.Zero
            ? (int)Math.Ceiling(wait.TotalSeconds)
            : windowSeconds;
        throw new ApiException(ApiErrors.TooManyRedeemAttempts with
        {
            Detail = $"Too many failed redemptions from {who}; try again in {retryAfter} seconds.",
            RetryAfterSeconds = retryAfter,
        });
    }

    private static void Spend(PartitionedRateLimiter<string>? limiter, string key)
    {
        // The failure is already the answer; an empty budget only matters for the next call.
        using var _ = limiter?.AttemptAcquire(key);
    }
}
