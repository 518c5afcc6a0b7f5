using System.Collections;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Starts the online layer with the application: waits for the game's own services, opens the loading
/// view, runs the bootstrap and hands control back to the game when it completes. Created before the
/// first scene; survives scene loads; runs again after a start-up failure's retry and an account reset.
/// </summary>
internal sealed class QuillmereOnlineInstaller : Component
{
    public const string ObjectName = "QuillmereOnlineInstaller";

    /// <summary>Real seconds the game's services may take to appear.</summary>
    public const double ServicesReadyTimeoutSeconds = 20;

    public const string StartupFailedMessage = "Unable to initialize online services. Please try again.";

    private static QuillmereOnlineInstaller? Registered
    {
        get => EngineContext.Find<QuillmereOnlineInstaller>();
        set => EngineContext.Current.Set(value);
    }

    private bool bootstrapRoutineRunning;

    public static QuillmereOnlineInstaller? Instance => Component.IsAlive(Registered) ? Registered : null;

    internal bool IsBootstrapRoutineRunning => bootstrapRoutineRunning;

    [RunBeforeFirstScene]
    public static void EnsureRuntimeInstaller()
    {
        if (Instance is not null || SceneObject.FindFirstObjectByType<QuillmereOnlineInstaller>(includeInactive: true) is not null)
        {
            return;
        }

        new SceneObject(ObjectName).AddComponent<QuillmereOnlineInstaller>();
    }

    public static void RestartBootstrap()
    {
        if (Instance is not { } installer)
        {
            EnsureRuntimeInstaller();
            return;
        }

        installer.StartRoutine(installer.BootstrapProjectRoutine());
    }

    public static bool AreProjectServicesReady() =>
        GameController.Instance is not null && SaveManager.Instance is not null && CoinController.Instance is not null;

    public static void HandleStartupFailure(Exception exception, LoadingView? loadingView)
    {
        Log.Error("QuillmereOnlineInstaller: startup failed. " + exception);
        if (loadingView is null)
        {
            try
            {
                loadingView = LoadingView.OpenView();
            }
            catch (Exception openFailure)
            {
                Log.Error("QuillmereOnlineInstaller: loading error view is unavailable. " + openFailure.Message);
            }
        }

        loadingView?.ShowError(StartupFailedMessage, RestartBootstrap, null);
    }

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            SceneObject.Destroy();
            return;
        }

        Registered = this;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Start() => StartRoutine(BootstrapProjectRoutine());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
        }
    }

    private IEnumerator BootstrapProjectRoutine()
    {
        if (bootstrapRoutineRunning)
        {
            yield break;
        }

        bootstrapRoutineRunning = true;
        try
        {
            // Real time since the wait began, read from the clock: frame deltas are clamped, so their sum
            // would wait far longer on a machine that stalls.
            var waitStarted = Time.RealtimeSinceStartup;
            while (!AreProjectServicesReady() && Time.RealtimeSinceStartup - waitStarted < ServicesReadyTimeoutSeconds)
            {
                yield return null;
            }

            GoogleSdkBootstrapFlow? flow = null;
            var completed = false;
            if (!Guard(() => flow = OpenAndPrepare()) || !Guard(() => flow!.BeginBootstrap(() => completed = true)))
            {
                yield break;
            }

            // No time limit: a blocking error keeps the installer waiting until the flow's retry completes.
            while (!completed)
            {
                yield return null;
            }

            Guard(() => Complete(new QuillmereProjectStartupAdapter()));
        }
        finally
        {
            bootstrapRoutineRunning = false;
        }
    }

    private static GoogleSdkBootstrapFlow OpenAndPrepare()
    {
        var loadingView = LoadingView.OpenView();
        if (loadingView is not null)
        {
            loadingView.SetProgress(0);
            loadingView.SetStatusText(QuillmereOnlineText.Get(QuillmereOnlineText.Keys.LoadingStatusInitializing));
        }

        if (!AreProjectServicesReady())
        {
            throw new InvalidOperationException("Quillmere runtime services did not become ready before online startup timed out.");
        }

        new QuillmereProjectStartupAdapter().InitializeProjectRuntime();
        return GoogleSdkBootstrapFlow.EnsureInstance();
    }

    private static void Complete(QuillmereProjectStartupAdapter adapter)
    {
        adapter.OnOnlineBootstrapCompleted();
        QuillmereProjectStartupAdapter.RefreshPlayerUi();
        LoadingView.CloseView();
    }

    /// <summary>Runs a step; a failure takes the start-up failure path (with the loading view, when one opened) and ends the run.</summary>
    private static bool Guard(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception exception)
        {
            HandleStartupFailure(exception, LoadingView.Instance);
            return false;
        }
    }
}
