using kestrix;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// The word game behind the cloud snapshot: the game controller singleton for the totals, the save
/// manager for the local file, the online facade for suppressing the game's cloud save requests, and
/// the account binding of the local save with the saves kept for other accounts.
/// </summary>
internal sealed class QuillmereCloudSaveGame : IQuillmereCloudSaveGame
{
    private QuillmereLocalSaveAccounts? accounts;

    /// <summary>True until the controller's own destruction has asked for its last cloud save.</summary>
    public bool HasGameController => GameController.Instance is not null;

    public int Coins => Controller.Coins;

    public int GamePoints => Controller.GamePoints;

    public int LastCompletedLevelNumber => Controller.LastCompletedLevelNumber;

    private QuillmereLocalSaveAccounts Accounts => accounts ??= new QuillmereLocalSaveAccounts();

    private static GameController Controller =>
        GameController.Instance ?? throw new InvalidOperationException("GameController is unavailable.");

    public void ApplyOnlineSnapshot(int coins, int gamePoints, int lastCompletedLevelNumber) =>
        Controller.ApplyOnlineSnapshot(coins, gamePoints, lastCompletedLevelNumber);

    public Dictionary<string, long> SyncedCounters() => Controller.SyncedCounters();

    public void MergeSyncedCounters(IReadOnlyDictionary<string, long> counters) => Controller.MergeSyncedCounters(counters);

    public void SaveNow() => SaveManager.Instance?.SaveNow();

    public void SuppressCloudSaveNotifications(bool suppress) => GoogleSdkRuntime.SuppressCloudSaveNotifications(suppress);

    public LocalSaveOwnership TakeLocalSaveFor(string userId)
    {
        var (boundTo, bound) = Accounts.ReadBinding();
        if (boundTo.Length == 0)
        {
            return LocalSaveOwnership.Unbound;
        }

        if (bound && boundTo == userId)
        {
            return LocalSaveOwnership.SameAccount;
        }

        // A save left "replacing" by a stop mid-switch is no account's: the leaving one was kept before.
        var controller = Controller;
        if (bound)
        {
            Accounts.Keep(boundTo, controller.Save());
        }

        Accounts.WriteBinding(userId, bound: false);
        var kept = Accounts.LoadKept(userId);
        SuppressCloudSaveNotifications(true);
        try
        {
            controller.ReplaceSaveData(kept);
        }
        finally
        {
            SuppressCloudSaveNotifications(false);
        }

        var ownership = kept is null ? LocalSaveOwnership.NewForAccount : LocalSaveOwnership.Restored;
        Log.Info($"QuillmereCloudSaveGame: the local save changed accounts. ownership={ownership} previousSaveKept={bound}");
        return ownership;
    }

    public void BindLocalSave(string userId) => Accounts.WriteBinding(userId, bound: true);

    public bool IsLocalSaveFor(string userId)
    {
        var (boundTo, bound) = Accounts.ReadBinding();
        return boundTo.Length == 0 || (bound && boundTo == userId);
    }
}
