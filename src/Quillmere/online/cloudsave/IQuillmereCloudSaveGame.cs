namespace Lexiframe.Online;

/// <summary>
/// What the cloud snapshot reads from and writes to the word game; <see cref="QuillmereCloudSaveGame"/>
/// implements it over the game controller singleton, the save manager and the online facade. The
/// snapshot adapter never reaches the game any other way.
/// </summary>
internal interface IQuillmereCloudSaveGame
{
    /// <summary>False while no game controller exists (the game scene is not loaded).</summary>
    bool HasGameController { get; }

    int Coins { get; }

    int GamePoints { get; }

    int LastCompletedLevelNumber { get; }

    /// <summary>The counters another device may share, by key.</summary>
    Dictionary<string, long> SyncedCounters();

    /// <summary>Raises each counter to the given value when that is larger; the counters are never lowered.</summary>
    void MergeSyncedCounters(IReadOnlyDictionary<string, long> counters);

    /// <summary>Replaces the game's totals with these (the controller refreshes what it shows).</summary>
    void ApplyOnlineSnapshot(int coins, int gamePoints, int lastCompletedLevelNumber);

    /// <summary>Writes the local save file now.</summary>
    void SaveNow();

    /// <summary>True enters one level of suppression of the game's cloud save requests, false leaves one.</summary>
    void SuppressCloudSaveNotifications(bool suppress);

    /// <summary>
    /// Makes the local save the account's before its cloud copy is merged into it: another account's save is
    /// kept aside under that account's user id, and this account's kept save comes back, or a new game starts.
    /// </summary>
    LocalSaveOwnership TakeLocalSaveFor(string userId);

    /// <summary>Records that the local save is the account's from now on (its cloud copy has been merged into it).</summary>
    void BindLocalSave(string userId);

    /// <summary>True when the local save may go to the account's cloud copy: it is that account's, or no account's yet.</summary>
    bool IsLocalSaveFor(string userId);
}
