using System.Collections;
using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Routines;

namespace Lexiframe.Online;

/// <summary>
/// Keeps the server's copy of the player's totals: one initial synchronisation per start-up, then
/// uploads on request, coalesced so that at most one upload runs and a burst of requests costs one
/// delayed upload. An upload sends the state of the moment it starts; changes during it cause
/// exactly one more. Main thread only; routines run on the runner each call names.
/// </summary>
/// <remarks>
/// With <paramref name="accountId"/> (the signed-in account's user id, empty while signed out) the local
/// save belongs to one account at a time: the initial sync first makes it the signed-in account's (another
/// account's save is kept aside), and nothing is uploaded while it is another account's, so one player's
/// coins never reach another's cloud copy. Without it the service knows no accounts.
/// </remarks>
internal sealed class CloudSaveService(GameServerApi gameServerApi, ICloudSaveAdapter adapter, GoogleSdkLocalConfig config, Func<string>? accountId = null)
{
    /// <summary>Game time (scaled) between the first change of a burst and its upload.</summary>
    public const double DelayedSaveSeconds = 10;

    public const string InitialSyncResumeReason = "initial_sync_resume";

    private bool isDirty;
    private bool saveQueuedAfterCurrent;
    private RoutineHandle? delayedSaveHandle;
    private RoutineHandle? saveHandle;
    private bool uploadsHeld;

    public bool IsDirty => isDirty;

    public bool IsUploading => saveHandle is { IsRunning: true };

    public bool IsDelayedSavePending => delayedSaveHandle is { IsRunning: true };

    /// <summary>Loads the server copy and merges it into the game; <paramref name="onCompleted"/> is called on every path.</summary>
    public RoutineHandle TryInitialSync(Component runner, Action? onCompleted) => runner.StartRoutine(InitialSyncRoutine(runner, onCompleted));

    /// <summary>Notes a change; it is uploaded <see cref="DelayedSaveSeconds"/> after the first unsaved change.</summary>
    public void MarkDirty(Component? runner, string? reason, bool canUseOnlineFeatures)
    {
        isDirty = true;
        LogRequest("marked dirty", reason, canUseOnlineFeatures);
        if (!canUseOnlineFeatures)
        {
            return;
        }

        if (IsUploading)
        {
            saveQueuedAfterCurrent = true;
        }
        else if (!IsDelayedSavePending && IsAlive(runner))
        {
            delayedSaveHandle = runner!.StartRoutine(DelayedSaveRoutine(runner));
        }
    }

    /// <summary>Notes a change and uploads it as soon as the running upload, if any, has ended.</summary>
    public void SaveNow(Component? runner, string? reason, bool canUseOnlineFeatures)
    {
        isDirty = true;
        LogRequest("immediate save requested", reason, canUseOnlineFeatures);
        if (canUseOnlineFeatures && IsAlive(runner))
        {
            CancelDelayedSave();
            QueueImmediateSave(runner!);
        }
    }

    private IEnumerator InitialSyncRoutine(Component runner, Action? onCompleted)
    {
        uploadsHeld = false;
        var account = accountId?.Invoke() ?? "";
        var ownership = LocalSaveOwnership.Unbound;
        if (account.Length > 0 && !TryPrepareLocalSave(account, out ownership))
        {
            onCompleted?.Invoke();
            yield break;
        }

        if (!TryBuildSnapshot("initial sync", out var local))
        {
            onCompleted?.Invoke();
            yield break;
        }

        ServiceResult<CloudSaveLoadData>? answer = null;
        yield return gameServerApi.LoadCloudData(runner, config.GetCloudSaveKey(), result => answer = result);
        if (accountId is not null && accountId() != account)
        {
            // The account left while its copy was on its way: the next account's start-up syncs afresh.
            onCompleted?.Invoke();
            yield break;
        }

        var loaded = answer is { Success: true };
        var remoteText = answer is { Success: true, Data.value: { Length: > 0 } value } ? value : null;
        var merged = true;
        if (ownership == LocalSaveOwnership.NewForAccount)
        {
            // A new game on this device is not the account's progress: its cloud copy is taken as it is, and
            // while that copy could not be read nothing is uploaded over it.
            merged = TryTakeRemote(remoteText, out var readable);
            uploadsHeld = !loaded || !readable;
        }
        else if (remoteText is not null)
        {
            merged = TryMergeAndApply(local, remoteText, out var remote, out var result);
            if (merged && ownership == LocalSaveOwnership.Restored && Exceeds(result, remote))
            {
                // The kept save holds progress its cloud copy never received (its account left before the upload).
                isDirty = true;
            }
        }
        else if (loaded && ownership == LocalSaveOwnership.Restored)
        {
            isDirty = true;
        }

        if (account.Length > 0)
        {
            TryBindLocalSave(account);
        }

        onCompleted?.Invoke();

        // After a failed merge the local state may be below the server's; uploading it would overwrite
        // the better copy, so pending changes wait for the next request instead.
        if (merged && isDirty && !uploadsHeld)
        {
            SaveNow(runner, InitialSyncResumeReason, true);
        }
    }

    private IEnumerator DelayedSaveRoutine(Component runner)
    {
        yield return Wait.Seconds(DelayedSaveSeconds);
        delayedSaveHandle = null;
        if (isDirty)
        {
            QueueImmediateSave(runner);
        }
    }

    private void CancelDelayedSave()
    {
        delayedSaveHandle?.Stop();
        delayedSaveHandle = null;
    }

    private void QueueImmediateSave(Component runner)
    {
        if (IsUploading)
        {
            saveQueuedAfterCurrent = true;
        }
        else
        {
            saveHandle = runner.StartRoutine(SaveRoutine(runner));
        }
    }

    private IEnumerator SaveRoutine(Component runner)
    {
        try
        {
            while (isDirty || saveQueuedAfterCurrent)
            {
                var dirty = isDirty;
                saveQueuedAfterCurrent = false;
                if (!dirty)
                {
                    break;
                }

                if (!MayUploadNow())
                {
                    // The local save is not the signed-in account's (yet): the change waits for its initial sync.
                    break;
                }

                isDirty = false;
                if (!TryBuildUploadText(out var value))
                {
                    // Nothing was uploaded: the change is still pending for the next request.
                    isDirty = true;
                    break;
                }

                yield return gameServerApi.SaveCloudData(runner, new CloudSaveRequest { key = config.GetCloudSaveKey(), value = value }, null);
            }
        }
        finally
        {
            saveHandle = null;
        }
    }

    private bool TryBuildSnapshot(string stage, out GameCloudSaveData snapshot)
    {
        try
        {
            snapshot = adapter.BuildSnapshot();
            return true;
        }
        catch (Exception exception)
        {
            LogFailure(stage, exception);
            snapshot = new GameCloudSaveData();
            return false;
        }
    }

    private bool TryBuildUploadText(out string value)
    {
        value = "";
        if (!TryBuildSnapshot("upload", out var snapshot))
        {
            return false;
        }

        try
        {
            value = adapter.Serialize(snapshot);
            return true;
        }
        catch (Exception exception)
        {
            LogFailure("upload", exception);
            return false;
        }
    }

    private bool TryMergeAndApply(GameCloudSaveData local, string remoteText, out GameCloudSaveData? remote, out GameCloudSaveData? result)
    {
        remote = null;
        result = null;
        try
        {
            remote = adapter.Deserialize(remoteText);
            result = adapter.Merge(local, remote);
            adapter.ApplySnapshot(result);
            return true;
        }
        catch (Exception exception)
        {
            LogFailure("initial sync", exception);
            return false;
        }
    }

    /// <summary>Applies the server copy as it is; without one the new game stays, and an unreadable one leaves it too.</summary>
    private bool TryTakeRemote(string? remoteText, out bool readable)
    {
        readable = true;
        if (remoteText is null)
        {
            return true;
        }

        try
        {
            if (adapter.Deserialize(remoteText) is not { } remote)
            {
                readable = false;
                return true;
            }

            adapter.ApplySnapshot(remote);
            return true;
        }
        catch (Exception exception)
        {
            LogFailure("initial sync", exception);
            readable = false;
            return false;
        }
    }

    private bool TryPrepareLocalSave(string account, out LocalSaveOwnership ownership)
    {
        try
        {
            ownership = adapter.PrepareLocalSave(account);
            return true;
        }
        catch (Exception exception)
        {
            LogFailure("initial sync", exception);
            ownership = LocalSaveOwnership.Unbound;
            return false;
        }
    }

    private void TryBindLocalSave(string account)
    {
        try
        {
            adapter.BindLocalSave(account);
        }
        catch (Exception exception)
        {
            LogFailure("initial sync", exception);
        }
    }

    /// <summary>Whether the local save may be uploaded to the signed-in account now.</summary>
    private bool MayUploadNow()
    {
        if (uploadsHeld)
        {
            return false;
        }

        if (accountId is null)
        {
            return true;
        }

        try
        {
            return adapter.IsLocalSaveFor(accountId());
        }
        catch (Exception exception)
        {
            LogFailure("upload", exception);
            return false;
        }
    }

    private static bool Exceeds(GameCloudSaveData? merged, GameCloudSaveData? remote) =>
        merged is not null && (remote is null
            || merged.coins > remote.coins
            || merged.game_points > remote.game_points
            || merged.last_completed_level_number > remote.last_completed_level_number
            || CloudCounters.Exceed(merged.statistics, remote.statistics));

    private static bool IsAlive(Component? runner) => runner is not null && Component.IsAlive(runner);

    private static void LogRequest(string what, string? reason, bool canUseOnlineFeatures) =>
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "CloudSaveService: {0}. reason={1} canUseOnlineFeatures={2}",
            what,
            string.IsNullOrEmpty(reason) ? "<empty>" : reason,
            canUseOnlineFeatures));

    private static void LogFailure(string stage, Exception exception) =>
        Log.Error($"CloudSaveService: {stage} stopped. error={exception.GetType().Name}: {exception.Message}");
}
