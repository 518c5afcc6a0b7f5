namespace Quillmere.GameServer.Storage;

/// <summary>
/// What gift code throttling must share between instances: recent failed redemptions per scope (a player,
/// an address) and the one redemption a player may have in flight.
/// </summary>
internal interface IRedeemAttemptStore
{
    /// <summary>Takes the player's turn unless another call holds it; a turn left behind by a crashed instance lapses at <paramref name="heldUntil"/>.</summary>
    Task<bool> TryBeginTurnAsync(string userId, long now, long heldUntil, CancellationToken cancellationToken);

    Task EndTurnAsync(string userId, CancellationToken cancellationToken);

    /// <summary>
    /// For each scope, the time of its <c>limit</c>-th most recent failure after <paramref name="since"/>, or
    /// null while it has fewer (a limit of 0 is never reached).
    /// </summary>
    Task<(long? Player, long? Address)> LimitReachedAtAsync(
        string playerScope, int playerLimit, string addressScope, int addressLimit, long since, CancellationToken cancellationToken);

    /// <summary>Counts one failure against both scopes and forgets failures older than <paramref name="forgetBefore"/>.</summary>
    Task RecordFailureAsync(string playerScope, string addressScope, long now, long forgetBefore, CancellationToken cancellationToken);
}
