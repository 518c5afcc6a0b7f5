using kestrix;

namespace Lexiframe.Online;

/// <summary>
/// The word game behind the cloud snapshot: the game controller singleton for the totals, the save
/// manager for the local file and the online facade for suppressing the game's cloud save requests.
/// </summary>
internal sealed class QuillmereCloudSaveGame : IQuillmereCloudSaveGame
{
    /// <summary>True until the controller's own destruction has asked for its last cloud save.</summary>
    public bool HasGameController => GameController.Instance is not null;

    public int Coins => Controller.Coins;

    public int GamePoints => Controller.GamePoints;

    public int LastCompletedLevelNumber => Controller.LastCompletedLevelNumber;

    private static GameController Controller =>
        GameController.Instance ?? throw new InvalidOperationException("GameController is unavailable.");

    public void ApplyOnlineSnapshot(int coins, int gamePoints, int lastCompletedLevelNumber) =>
        Controller.ApplyOnlineSnapshot(coins, gamePoints, lastCompletedLevelNumber);

    public void SaveNow() => SaveManager.Instance?.SaveNow();

    public void SuppressCloudSaveNotifications(bool suppress) => GoogleSdkRuntime.SuppressCloudSaveNotifications(suppress);
}
