namespace Lexiframe.Online;

/// <summary>Everything the cloud save service needs to know about the game's snapshot.</summary>
internal interface ICloudSaveAdapter
{
    /// <summary>The game's totals now; throws <see cref="InvalidOperationException"/> when the game cannot be read.</summary>
    GameCloudSaveData BuildSnapshot();

    /// <summary>The snapshot to keep when the device and the server disagree; null when neither is usable.</summary>
    GameCloudSaveData? Merge(GameCloudSaveData? localData, GameCloudSaveData? remoteData);

    /// <summary>Writes the snapshot into the game; throws <see cref="InvalidOperationException"/> for an invalid snapshot or a missing game.</summary>
    void ApplySnapshot(GameCloudSaveData? snapshot);

    /// <summary>The snapshot's JSON text; throws <see cref="InvalidOperationException"/> for an invalid snapshot.</summary>
    string Serialize(GameCloudSaveData? snapshot);

    /// <summary>The snapshot in a server text, or null when the text is empty, unreadable or invalid.</summary>
    GameCloudSaveData? Deserialize(string? json);

    /// <summary>Makes the local save the signed-in account's before its cloud copy is merged; throws <see cref="InvalidOperationException"/> when the game cannot be reached.</summary>
    LocalSaveOwnership PrepareLocalSave(string userId);

    /// <summary>Records that the local save now belongs to the account.</summary>
    void BindLocalSave(string userId);

    /// <summary>True when the local save may be uploaded as the account's copy.</summary>
    bool IsLocalSaveFor(string userId);
}
