using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using EngineInput = Quillmere.Engine.Input.Input;

namespace kestrix;

/// <summary>
/// Navigation between the app's screens by id, with a back stack, and the device back key: it goes to
/// the handlers that asked for it first (a dialog over the screens, a selection to drop), then closes the
/// newest popup, quits on the home screen (or asks first, with <see cref="quitConfirmPopupId"/>) and goes
/// back anywhere else. The home screen is shown at start without animation.
/// </summary>
public sealed class ScreenManager : Component
{
    public string homeScreenId = "main";
    public List<AppScreen> screens = [];

    /// <summary>The popup that asks before the back key quits on the home screen; empty quits at once.</summary>
    public string quitConfirmPopupId = "";

    private static List<Func<bool>> BackKeyHandlers => EngineContext.Current.GetOrAdd(static () => new BackKeys()).Handlers;

    private readonly List<string> backStack = [];

    public static ScreenManager? Instance
    {
        get => EngineContext.Find<ScreenManager>();
        private set => EngineContext.Current.Set(value);
    }

    /// <summary>The shown screen's id; empty before the first screen is shown.</summary>
    public string CurrentScreenId { get; private set; } = "";

    public string HomeScreenId => homeScreenId;

    /// <summary>The ids a <see cref="Back"/> returns to, oldest first.</summary>
    public IReadOnlyList<string> BackStack => backStack;

    /// <summary>Raised with the old and the new screen's id when navigation leaves a screen for another.</summary>
    public event Action<string, string>? OnSwitchingScreens;

    /// <summary>Raised with the new screen's id once it is the current screen.</summary>
    public event Action<string>? OnShowingScreen;

    /// <summary>
    /// Lets something that is not one of the popups (a dialog of the online layer over the screens, a
    /// selection on the wheel) take the back key first; the newest handler is asked first, and one that
    /// answers true has used it.
    /// </summary>
    public static void AddBackKeyHandler(Func<bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        BackKeyHandlers.Remove(handler);
        BackKeyHandlers.Add(handler);
    }

    public static void RemoveBackKeyHandler(Func<bool> handler) => BackKeyHandlers.Remove(handler);

    public void Show(string screenId) => Show(screenId, back: false, immediate: false);

    /// <summary>Goes back to the last screen on the back stack.</summary>
    public void Back()
    {
        if (backStack.Count == 0)
        {
            Log.Warning("[ScreenController] There is no screen on the back stack to go back to.");
            return;
        }

        var previous = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        Show(previous, back: true, immediate: false);
    }

    /// <summary>Goes back to the newest <paramref name="screenId"/> on the back stack, dropping what lies above it; home when it is not there.</summary>
    public void BackTo(string screenId)
    {
        var index = backStack.LastIndexOf(screenId);
        if (index < 0)
        {
            Home();
            return;
        }

        backStack.RemoveRange(index, backStack.Count - index);
        Show(screenId, back: true, immediate: false);
    }

    /// <summary>Goes back to the home screen and forgets the back stack, unless the home screen is already shown.</summary>
    public void Home()
    {
        if (CurrentScreenId == homeScreenId)
        {
            return;
        }

        Show(homeScreenId, back: true, immediate: false);
        backStack.Clear();
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (CurrentScreenId.Length > 0)
        {
            return;
        }

        foreach (var screen in screens)
        {
            if (screen.id != homeScreenId)
            {
                screen.Hide(back: false, immediate: true);
            }
        }

        Show(homeScreenId, back: false, immediate: true);
    }

    protected override void Update()
    {
        if (!EngineInput.BackKeyDown)
        {
            return;
        }

        for (var index = BackKeyHandlers.Count - 1; index >= 0; index--)
        {
            if (BackKeyHandlers[index]())
            {
                return;
            }
        }

        if (PopupManager.Instance is { } popups && popups.CloseActivePopup())
        {
            return;
        }

        if (CurrentScreenId == homeScreenId)
        {
            if (quitConfirmPopupId.Length == 0 || PopupManager.Instance?.Show(quitConfirmPopupId) != true)
            {
                Application.Quit();
            }
        }
        else
        {
            Back();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Show(string screenId, bool back, bool immediate)
    {
        if (screenId == CurrentScreenId)
        {
            return;
        }

        Log.Info("[ScreenController] Showing screen " + screenId);
        var screen = screens.Find(candidate => candidate.id == screenId);
        if (screen is null)
        {
            Log.Error("[ScreenController] Could not find screen with the given screenId: " + screenId);
            return;
        }

        var current = screens.Find(candidate => candidate.id == CurrentScreenId);
        if (current is not null)
        {
            current.Hide(back, immediate);
            if (!back)
            {
                backStack.Add(CurrentScreenId);
            }

            OnSwitchingScreens?.Invoke(CurrentScreenId, screenId);
        }

        screen.Show(back, immediate);
        CurrentScreenId = screenId;
        OnShowingScreen?.Invoke(screenId);
    }

    /// <summary>The back-key handlers of one host, newest last.</summary>
    private sealed class BackKeys
    {
        public List<Func<bool>> Handlers { get; } = [];
    }
}
