using Lexiframe;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.CloudSave;

/// <summary>The word game as the snapshot adapter sees it: totals, the real counters, a save counter and the suppression depth.</summary>
internal sealed class FakeCloudSaveGame : IQuillmereCloudSaveGame
{
    public bool HasGameController { get; set; } = true;

    public int Coins { get; set; }

    public int GamePoints { get; set; }

    public int LastCompletedLevelNumber { get; set; }

    public int LocalSaves { get; private set; }

    public int SuppressionDepth { get; private set; }

    /// <summary>Every snapshot the game was given, with the suppression depth at that moment.</summary>
    public List<(int Coins, int GamePoints, int Level, int Depth)> Applied { get; } = [];

    /// <summary>Set to make the controller refuse the next snapshot, as it does for values it cannot take.</summary>
    public Exception? ApplyFailure { get; set; }

    public void ApplyOnlineSnapshot(int coins, int gamePoints, int lastCompletedLevelNumber)
    {
        if (ApplyFailure is { } failure)
        {
            throw failure;
        }

        Applied.Add((coins, gamePoints, lastCompletedLevelNumber, SuppressionDepth));
        (Coins, GamePoints, LastCompletedLevelNumber) = (coins, gamePoints, lastCompletedLevelNumber);
    }

    public PlayerStatistics Statistics { get; } = new();

    public DailyRecord Daily { get; } = new();

    public Dictionary<string, long> SyncedCounters() => Lexiframe.SyncedCounters.Read(Statistics, Daily);

    public void MergeSyncedCounters(IReadOnlyDictionary<string, long> counters) => Lexiframe.SyncedCounters.MergeLarger(Statistics, Daily, counters);

    public void SaveNow() => LocalSaves++;

    public void SuppressCloudSaveNotifications(bool suppress) => SuppressionDepth = Math.Max(0, SuppressionDepth + (suppress ? 1 : -1));

    public void Set(int coins, int gamePoints, int level) => (Coins, GamePoints, LastCompletedLevelNumber) = (coins, gamePoints, level);

    /// <summary>The account the local save belongs to; empty for a save no account has synchronised.</summary>
    public string BoundUserId { get; set; } = "";

    /// <summary>False while the save is being replaced by <see cref="BoundUserId"/>'s.</summary>
    public bool Bound { get; set; } = true;

    /// <summary>The totals kept for accounts that left, by user id.</summary>
    public Dictionary<string, (int Coins, int GamePoints, int Level)> Kept { get; } = [];

    /// <summary>The totals a new game starts with.</summary>
    public (int Coins, int GamePoints, int Level) NewGame { get; set; } = (500, 0, 0);

    /// <summary>Set to make the next change of account fail, as a full disk would.</summary>
    public Exception? TakeFailure { get; set; }

    public LocalSaveOwnership TakeLocalSaveFor(string userId)
    {
        if (BoundUserId.Length == 0)
        {
            return LocalSaveOwnership.Unbound;
        }

        if (Bound && BoundUserId == userId)
        {
            return LocalSaveOwnership.SameAccount;
        }

        if (TakeFailure is { } failure)
        {
            throw failure;
        }

        if (Bound)
        {
            Kept[BoundUserId] = (Coins, GamePoints, LastCompletedLevelNumber);
        }

        (BoundUserId, Bound) = (userId, false);
        var restored = Kept.TryGetValue(userId, out var kept);
        (Coins, GamePoints, LastCompletedLevelNumber) = restored ? kept : NewGame;
        LocalSaves++;
        return restored ? LocalSaveOwnership.Restored : LocalSaveOwnership.NewForAccount;
    }

    public void BindLocalSave(string userId) => (BoundUserId, Bound) = (userId, true);

    public bool IsLocalSaveFor(string userId) => BoundUserId.Length == 0 || (Bound && BoundUserId == userId);
}
