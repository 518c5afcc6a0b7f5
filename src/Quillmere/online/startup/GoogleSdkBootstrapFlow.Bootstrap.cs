/*
 * Runs online start-up as one coroutine and holds the helpers it shares with the authentication
 * code. BeginBootstrap queues the caller's callback and starts BootstrapRoutine, which obtains a
 * session, prepares the services in turn and then runs the queue. If no session comes,
 * ShowBlockingLoadingError offers a retry that runs the routine again with the queue intact. After
 * an account reset, RestartToStartScene reloads a scene and, once it has loaded, hands over to the
 * installer. The flags bootstrapStarted and bootstrapCompleted keep runs from overlapping or
 * repeating.
 */
using System.Collections;
using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// The online half of start-up: a session, billing, the cloud save's first sync and the recovery of
/// unfinished orders, each moving the loading bar to a fixed value; a blocking error with a retry when
/// no session can be had although the configuration asks for one.
/// </summary>
internal sealed partial class GoogleSdkBootstrapFlow
{
    /// <summary>A billing layer that never answers must not hold start-up; after this long it counts as failed.</summary>
    public const double BillingInitializeTimeoutSeconds = 15;

    public const string BillingInitializeTimedOutMessage = "Billing initialization timed out.";

    private const string DefaultStatusFallback = "Loading";
    private const string ErrorMessageFallback = "Unable to continue. Please try again.";
    private const string InitializingFallback = "Initializing";
    private const string LegalLocaleFallback = "en-US";

    public void BeginBootstrap(Action? onCompleted)
    {
        InitializeOnce();
        if (bootstrapCompleted)
        {
            onCompleted?.Invoke();
            return;
        }

        // Callers that arrive during a run join its queue, and one run answers them together.
        // After a failed run bootstrapStarted is false again, so a new call starts another.
        pendingBootstrapCompleted += onCompleted;
        if (!bootstrapStarted)
        {
            StartRoutine(BootstrapRoutine());
        }
    }

    public static void UpdateLoading(float progress, string? statusKey)
    {
        // Sign-in also runs outside start-up, where no loading view is open; progress is then
        // dropped rather than opening one over the game.
        if (LoadingView.Instance is not { } view)
        {
            return;
        }

        view.SetProgress(progress);
        if (!string.IsNullOrEmpty(statusKey))
        {
            view.SetStatusText(QuillmereOnlineText.Get(statusKey));
        }
    }

    public void ShowBlockingLoadingError(string? message)
    {
        if (LoadingView.OpenView() is not { } view)
        {
            return;
        }

        view.SetStatusText(GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.LoadingDefaultStatus, DefaultStatusFallback));
        // A failure that set no message, such as an unexplained refusal by the server, gets the
        // general text.
        var shown = string.IsNullOrEmpty(message)
            ? GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.LoadingErrorMessage, ErrorMessageFallback)
            : message;
        view.ShowError(shown, RetryBootstrapFromLoadingError, null);
    }

    public void RetryBootstrapFromLoadingError()
    {
        bootstrapStarted = false;
        bootstrapFatalMessage = "";
        interactiveAuthFatal = false;
        if (LoadingView.OpenView() is { } view)
        {
            view.SetProgress(0);
            view.SetStatusText(GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.LoadingStatusInitializing, InitializingFallback));
        }

        // The callbacks of the failed run are still pending; this run completes them.
        StartRoutine(BootstrapRoutine());
    }

    /// <summary>After an account reset: every online view closes and the start scene loads afresh, whose start-up signs in again.</summary>
    public void RestartToStartScene()
    {
        GetLoginGateway(ensureInstance: false)?.Hide();
        LoadingView.CloseView();
        QuillmereOnlineUi.CloseAll();

        // Removing a handler that is not registered does nothing, so this pair leaves one
        // registration even if a restart is requested twice.
        SceneManager.SceneLoaded -= OnAccountRestartSceneLoaded;
        SceneManager.SceneLoaded += OnAccountRestartSceneLoaded;
        var active = SceneManager.GetActiveScene();
        if (active.IsValid && !string.IsNullOrEmpty(active.Path))
        {
            SceneManager.LoadScene(active.Path);
        }
        else if (SceneManager.SceneCountInBuildSettings == 0)
        {
            // No load follows on this branch, so the handler is withdrawn; left in place, it would
            // restart the bootstrap at some later, unrelated scene load.
            SceneManager.SceneLoaded -= OnAccountRestartSceneLoaded;
            Log.Error("GoogleSdkBootstrapFlow: no valid scene is available for account restart.");
        }
        else
        {
            SceneManager.LoadScene(0);
        }
    }

    public LoginGateway? GetLoginGateway(bool ensureInstance)
    {
        // A cached screen whose component has been destroyed is looked up anew instead of being
        // returned dead.
        if (loginGateway is null || !Component.IsAlive(loginGateway))
        {
            loginGateway = LoginGateway.Instance;
        }

        if (loginGateway is null && ensureInstance)
        {
            try
            {
                loginGateway = LoginGateway.EnsureInstance();
            }
            catch (InvalidOperationException exception)
            {
                // A screen that cannot be created is logged and reported as null, which callers
                // must handle even with ensureInstance set.
                Log.Error("GoogleSdkBootstrapFlow: login screen is unavailable. " + exception.Message);
            }
        }

        return loginGateway;
    }

    public string GetLegalLocale() => legalLocaleProvider?.GetLegalLocale() ?? LegalLocaleFallback;

    public IEnumerator LoadLoginLegalBundle(Action<ServiceResult<LoginLegalBundleResponseData>?>? callback)
    {
        var delivered = false;
        ServiceResult<LoginLegalBundleResponseData>? result = null;
        gameServerApi!.GetLoginLegalBundle(this, GetLegalLocale(), received =>
        {
            result = received;
            delivered = true;
        });
        while (!delivered)
        {
            yield return null;
        }

        callback?.Invoke(result);
    }

    /// <summary>The table's text for the key, or empty when the table has none.</summary>
    public static string GetLocalizedText(string key)
    {
        var text = QuillmereOnlineText.Get(key);
        // A lookup that gives back the key itself is taken as a missing entry, so raw keys do not
        // reach the player.
        return string.Equals(text, key, StringComparison.Ordinal) ? "" : text;
    }

    public static string GetLocalizedTextOrFallback(string key, string fallback) => GetLocalizedText(key) is { Length: > 0 } text ? text : fallback;

    public static string BuildLocalizedMessage(string key, string fallback) => GetLocalizedTextOrFallback(key, fallback);

    private IEnumerator BootstrapRoutine()
    {
        bootstrapStarted = true;
        bootstrapFatalMessage = "";
        interactiveAuthFatal = false;
        loginProvider!.Initialize();
        UpdateLoading(0.24f, QuillmereOnlineText.Keys.LoadingStatusCheckingGoogle);

        var authReady = false;
        yield return EnsureJwtSessionReadyRoutine(allowInteractive: true, ready => authReady = ready, requireFreshGoogleAuth: true);
        // The error blocks start-up only when both services are configured. Without them
        // EnsureJwtSessionReadyRoutine reports false at once, and the game goes on offline.
        if (!authReady && config!.HasGoogleClientConfig && config.HasGameServerConfig)
        {
            bootstrapCompleted = false;
            ShowBlockingLoadingError(bootstrapFatalMessage);
            // Lets a later run start; pendingBootstrapCompleted is kept on purpose, so the waiting
            // callers are answered when a retry succeeds.
            bootstrapStarted = false;
            yield break;
        }

        UpdateLoading(0.72f, QuillmereOnlineText.Keys.LoadingStatusPreparingServices);
        // Billing comes before order recovery, which is handed the billing object. A billing
        // failure does not stop the steps that follow.
        yield return InitializeBillingRoutine();

        // Sync and recovery run only with a valid token, and one after the other: recovery starts
        // when the sync has called back.
        if (jwtSession is { HasValidToken: true })
        {
            UpdateLoading(0.86f, QuillmereOnlineText.Keys.LoadingStatusSyncingAccount);
            var syncDone = false;
            cloudSaveService!.TryInitialSync(this, () => syncDone = true);
            while (!syncDone)
            {
                yield return null;
            }

            UpdateLoading(0.94f, QuillmereOnlineText.Keys.LoadingStatusFinalizing);
            var recoverDone = false;
            orderRecoveryService!.RecoverStartup(this, billing, () => recoverDone = true);
            while (!recoverDone)
            {
                yield return null;
            }
        }

        // After the cloud sync, whose field-wise maximum would otherwise swallow the coins.
        RecoverGiftCodeRewards();
        UpdateLoading(0.98f, QuillmereOnlineText.Keys.LoadingStatusEnteringGame);
        // Set before the callbacks run, so a BeginBootstrap call made from one of them is answered
        // at once instead of being queued.
        bootstrapCompleted = true;
        bootstrapFatalMessage = "";
        GetLoginGateway(ensureInstance: false)?.Hide();

        var completed = pendingBootstrapCompleted;
        // The queue is emptied before it is invoked, so each callback runs once and a later run
        // does not repeat it.
        pendingBootstrapCompleted = null;
        completed?.Invoke();
    }

    /// <summary>Billing failure, or no answer within the time limit of real time, is a warning only.</summary>
    private IEnumerator InitializeBillingRoutine()
    {
        var billingInitDone = false;
        // The limit is a fixed point in real time: a start at 100 s gives up on the first check at
        // or after 115 s, however many frames pass.
        var deadline = Time.RealtimeSinceStartup + BillingInitializeTimeoutSeconds;
        billing!.Initialize(this, RechargeProductCatalog.Instance.AllProducts, (success, message) =>
        {
            // The flag is also set by the timeout, so a late or second answer is ignored and adds
            // no further warning.
            if (billingInitDone)
            {
                return;
            }

            billingInitDone = true;
            if (!success)
            {
                LogBillingInitializeFailure(message);
            }
        });
        while (!billingInitDone)
        {
            if (Time.RealtimeSinceStartup >= deadline)
            {
                billingInitDone = true;
                LogBillingInitializeFailure(BillingInitializeTimedOutMessage);
                yield break;
            }

            yield return null;
        }
    }

    private static void LogBillingInitializeFailure(string? message) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "GoogleSdkBootstrapFlow: billing initialize failed. message={0}", OrEmptyMarker(message)));

    private void OnAccountRestartSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Unsubscribes first, so one account reset leads to one restart and later scene loads do
        // not trigger it.
        SceneManager.SceneLoaded -= OnAccountRestartSceneLoaded;
        StartRoutine(RestartBootstrapAfterSceneLoad(scene.Name));
    }

    private static IEnumerator RestartBootstrapAfterSceneLoad(string sceneName)
    {
        // Leaves a frame between the scene's load event and the restart, so the bootstrap does not
        // begin inside the event handler.
        yield return null;
        Log.Info("GoogleSdkBootstrapFlow: restarting online bootstrap after account reset. scene=" + sceneName);
        QuillmereOnlineInstaller.RestartBootstrap();
    }

    private static string OrEmptyMarker(string? value) => string.IsNullOrEmpty(value) ? "<empty>" : value;
}
