using System.Text.Json;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// The word game's cloud snapshot: coins, game points, the last completed level and the player's
/// counters (statistics, best daily streak, daily puzzles solved). Server and
/// device copies merge field by field to the larger value, so progress made on either side survives
/// (and coins spent on one device come back when the other held more).
/// </summary>
internal sealed class QuillmereCloudSaveAdapter(IQuillmereCloudSaveGame game) : ICloudSaveAdapter
{
    public const string InvalidSnapshotMessage = "Cloud snapshot is invalid.";

    public GameCloudSaveData BuildSnapshot()
    {
        if (!game.HasGameController)
        {
            throw new InvalidOperationException("GameController is unavailable while building the cloud snapshot.");
        }

        return new GameCloudSaveData
        {
            version = 1,
            saved_at = OnlineTime.UnixTimeSeconds(),
            coins = game.Coins,
            game_points = game.GamePoints,
            last_completed_level_number = game.LastCompletedLevelNumber,
            statistics = game.SyncedCounters(),
        };
    }

    public GameCloudSaveData? Merge(GameCloudSaveData? localData, GameCloudSaveData? remoteData)
    {
        if (localData is null || remoteData is null)
        {
            return Validate(localData ?? remoteData);
        }

        return new GameCloudSaveData
        {
            version = Math.Max(localData.version, remoteData.version),
            saved_at = Math.Max(localData.saved_at, remoteData.saved_at),
            coins = Math.Max(localData.coins, remoteData.coins),
            game_points = Math.Max(localData.game_points, remoteData.game_points),
            last_completed_level_number = Math.Max(localData.last_completed_level_number, remoteData.last_completed_level_number),
            statistics = CloudCounters.Merge(localData.statistics, remoteData.statistics),
        };
    }

    public void ApplySnapshot(GameCloudSaveData? snapshot)
    {
        var valid = Validate(snapshot) ?? throw new InvalidOperationException(InvalidSnapshotMessage);
        if (!game.HasGameController)
        {
            throw new InvalidOperationException("GameController is unavailable while applying the cloud snapshot.");
        }

        // Writing the server's values into the game must not schedule an upload of those same values.
        game.SuppressCloudSaveNotifications(true);
        try
        {
            game.ApplyOnlineSnapshot(valid.coins, valid.game_points, valid.last_completed_level_number);

            // Counters only ever grow: the device keeps its own where they are larger, or where the snapshot has none.
            if (valid.statistics is { } counters)
            {
                game.MergeSyncedCounters(counters);
            }

            game.SaveNow();
        }
        finally
        {
            game.SuppressCloudSaveNotifications(false);
        }
    }

    public string Serialize(GameCloudSaveData? snapshot) =>
        OnlineJson.Serialize(Validate(snapshot) ?? throw new InvalidOperationException(InvalidSnapshotMessage));

    public GameCloudSaveData? Deserialize(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            return Validate(OnlineJson.Deserialize<GameCloudSaveData>(json));
        }
        catch (JsonException exception)
        {
            Log.Warning("QuillmereCloudSaveAdapter: invalid cloud payload. " + exception.Message);
            return null;
        }
    }

    public LocalSaveOwnership PrepareLocalSave(string userId)
    {
        if (!game.HasGameController)
        {
            throw new InvalidOperationException("GameController is unavailable while preparing the local save for an account.");
        }

        return game.TakeLocalSaveFor(userId);
    }

    public void BindLocalSave(string userId) => game.BindLocalSave(userId);

    public bool IsLocalSaveFor(string userId) => game.IsLocalSaveFor(userId);

    /// <summary>The snapshot itself when it is usable, else null.</summary>
    public static GameCloudSaveData? Validate(GameCloudSaveData? data) =>
        data is { version: > 0, coins: >= 0, game_points: >= 0, last_completed_level_number: >= 0 } ? data : null;
}
