using Lexiframe.Online;

namespace Quillmere.Tests.Online.CloudSave;

/// <summary>The word game as the snapshot adapter sees it: totals, a save counter and the suppression depth.</summary>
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

    public void SaveNow() => LocalSaves++;

    public void SuppressCloudSaveNotifications(bool suppress) => SuppressionDepth = Math.Max(0, SuppressionDepth + (suppress ? 1 : -1));

    public void Set(int coins, int gamePoints, int level) => (Coins, GamePoints, LastCompletedLevelNumber) = (coins, gamePoints, level);
}
