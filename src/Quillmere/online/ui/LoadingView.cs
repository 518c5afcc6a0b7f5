using System.Globalization;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>
/// The full-screen loading screen of the online start-up: the title, a bar with a percentage that glides
/// towards the value the start-up sets, a status line with cycling dots, rotating tips and, when start-up
/// stops, an error panel with retry and quit. Every animation runs on real time, so it moves while the
/// game is paused, and stops while the error panel is up.
/// </summary>
/// <remarks>
/// The template sets the references before the component is attached; a text it leaves unset is looked
/// up by its child path. Every reference is optional: what the template lacks is skipped.
/// </remarks>
internal sealed class LoadingView : Component
{
    public const string TemplatePath = "Online/LoadingView";
    public const int SortingOrder = 4900;

    public const string CardLoadingTextPath = "Card/LoadingText";
    public const string ContentLoadingTextPath = "Content/LoadingText";
    public const string CardStatusTextPath = "Card/StatusText";
    public const string ContentStatusTextPath = "Content/StatusText";
    public const string CardPercentTextPath = "Card/PercentText";
    public const string ContentPercentTextPath = "Content/PercentText";
    public const string CardTipTextPath = "Card/TipText";
    public const string ContentTipTextPath = "Content/TipText";
    public const string ErrorTextPath = "ErrorPanel/ErrorText";
    public const string ErrorTipTextPath = "ErrorPanel/ErrorTipText";

    /// <summary>The dots after the status advance this often (real seconds).</summary>
    public const float DotSeconds = 0.35f;

    /// <summary>The tip changes this often (real seconds).</summary>
    public const float TipSeconds = 2.2f;

    /// <summary>The bar moves at this many times its remaining distance per second...</summary>
    public const float GlideRate = 1.8f;

    /// <summary>...but never moves slower than this, so it always arrives.</summary>
    public const float MinimumGlideSpeed = 0.18f;

    private const int DotStates = 4;

    private static readonly string[] Dots = ["", ".", "..", "..."];

    // Built once: the bar's label changes up to a hundred times per start and must not allocate each time.
    private static readonly string[] PercentLabels = [.. Enumerable.Range(0, 101).Select(static percent => percent.ToString(CultureInfo.InvariantCulture) + "%")];

    private static SceneObject? MyView
    {
        get => EngineContext.Find<ShownView>()?.Value;
        set => EngineContext.Current.GetOrAdd(static () => new ShownView()).Value = value;
    }

    private static LoadingView? Registered
    {
        get => EngineContext.Find<LoadingView>();
        set => EngineContext.Current.Set(value);
    }

    public Slider? progressBar;
    public Text? loadingText;
    public Text? statusText;
    public Text? percentText;
    public Text? tipText;
    public SceneObject? errorPanel;
    public Text? errorText;
    public Text? errorTipText;
    public Button? retryButton;
    public Button? quitButton;

    private Func<bool>? backKeyHandler;
    private Action? onRetry;
    private Action? onQuit;
    private float targetProgress;
    private float displayedProgress;
    private float dotTimer;
    private float tipTimer;
    private int dotCount;
    private int tipIndex;
    private string status = "";
    private bool hideStatusLabel;

    // What the labels show now, so they are rebuilt only when it changes.
    private int shownPercent = -1;
    private string? shownStatus;
    private int shownDotCount = -1;

    /// <summary>The open loading view, or null.</summary>
    public static LoadingView? Instance => Registered;

    /// <summary>The bar's target, 0..1.</summary>
    internal float TargetProgress => targetProgress;

    /// <summary>Where the bar stands now, 0..1.</summary>
    internal float DisplayedProgress => displayedProgress;

    /// <summary>True while the error panel is up (the animation stands still).</summary>
    internal bool IsErrorShown => errorPanel is not null && errorPanel.ActiveSelf;

    /// <summary>Opens the loading view from its template when none is open; returns the open one.</summary>
    /// <exception cref="InvalidOperationException">The template is not registered.</exception>
    public static LoadingView OpenView()
    {
        if (SceneObject.IsAlive(MyView) && IsAlive(Registered))
        {
            return Registered!;
        }

        var view = QuillmereOnlineUi.LoadViewTemplate(TemplatePath, SortingOrder);
        MyView = view;
        Registered = view.GetComponent<LoadingView>() ?? view.AddComponent<LoadingView>();
        return Registered;
    }

    public static void CloseView()
    {
        if (MyView is null)
        {
            return;
        }

        QuillmereOnlineUi.CloseView(MyView);
        MyView = null;
        Registered = null;
    }

    /// <summary>Raises the bar's target (it never moves back); zero or less resets the bar to empty at once. NaN changes nothing.</summary>
    public void SetProgress(float progress)
    {
        if (progress > 1f)
        {
            targetProgress = MathF.Max(targetProgress, 1f);
        }
        else if (progress > 0f)
        {
            targetProgress = MathF.Max(targetProgress, progress);
        }
        else if (progress <= 0f)
        {
            ResetProgressState();
            RefreshProgressVisual(immediate: true);
        }
    }

    /// <summary>Shows <paramref name="text"/> (display text, trimmed) as the status; null or empty shows the default status.</summary>
    public void SetStatusText(string? text)
    {
        var trimmed = text?.Trim() ?? "";
        hideStatusLabel = string.Equals(trimmed, GetLocalizedText(QuillmereOnlineText.Keys.LoadingStatusFetchingLegal), StringComparison.Ordinal);
        status = string.IsNullOrEmpty(text) ? GetLocalizedText(QuillmereOnlineText.Keys.LoadingDefaultStatus) : trimmed;
        RefreshStatusLabel();
    }

    /// <summary>Shows the error panel with <paramref name="message"/> (the table's error text when empty) and stops the animation.</summary>
    public void ShowError(string? message, Action? onRetry, Action? onQuit)
    {
        this.onRetry = onRetry;
        this.onQuit = onQuit;
        ResolveRuntimeReferences();
        errorPanel?.SetActive(true);
        if (errorText is not null)
        {
            errorText.Value = string.IsNullOrEmpty(message) ? GetLocalizedText(QuillmereOnlineText.Keys.LoadingErrorMessage) : message;
        }

        if (errorTipText is not null)
        {
            errorTipText.Value = GetLocalizedText(QuillmereOnlineText.Keys.LoadingErrorTip);
        }
    }

    protected override void Awake()
    {
        Registered = this;
        ResolveRuntimeReferences();
        targetProgress = 0;
        displayedProgress = 0;
        dotTimer = 0;
        dotCount = 0;
        retryButton?.OnClick.AddListener(OnRetryClicked);
        quitButton?.OnClick.AddListener(OnQuitClicked);
        errorPanel?.SetActive(false);
        ApplyLocalizedCopy();
        SetStatusText(GetLocalizedText(QuillmereOnlineText.Keys.LoadingDefaultStatus));
        RefreshProgressVisual(immediate: true);
        backKeyHandler = OnBackKey;
        ScreenManager.AddBackKeyHandler(backKeyHandler);
    }

    protected override void Update()
    {
        if (IsErrorShown)
        {
            return;
        }

        RefreshProgressVisual(immediate: false);

        var delta = Time.UnscaledDeltaTime;
        dotTimer += delta;
        if (dotTimer >= DotSeconds)
        {
            dotTimer = 0;
            dotCount = (dotCount + 1) % DotStates;
            RefreshStatusLabel();
        }

        if (tipText is not null)
        {
            tipTimer += delta;
            if (tipTimer >= TipSeconds)
            {
                tipTimer = 0;
                var tips = QuillmereOnlineText.Keys.LoadingTipKeys;
                tipIndex = (tipIndex + 1) % tips.Count;
                tipText.Value = GetLocalizedText(tips[tipIndex]);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (backKeyHandler is not null)
        {
            ScreenManager.RemoveBackKeyHandler(backKeyHandler);
        }

        retryButton?.OnClick.RemoveListener(OnRetryClicked);
        quitButton?.OnClick.RemoveListener(OnQuitClicked);
        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
            MyView = null;
        }
    }

    /// <summary>The view covers the game and takes every pointer event; the back key is spent here as well.</summary>
    private bool OnBackKey() => SceneObject.ActiveInHierarchy;

    /// <summary>The percentage shown for a bar position: halves go to the even neighbour, computed in single precision.</summary>
    internal static int ToPercent(float progress)
    {
        // The cast keeps the product in single precision: 0.245f × 100 is exactly 24.5 there (and shows 24).
        var scaled = (float)(Math.Clamp(progress, 0f, 1f) * 100f);
        return (int)MathF.Round(scaled, MidpointRounding.ToEven);
    }

    private static string GetLocalizedText(string key) => QuillmereOnlineText.Get(key);

    private void ResolveRuntimeReferences()
    {
        loadingText ??= FindText(CardLoadingTextPath) ?? FindText(ContentLoadingTextPath);
        statusText ??= FindText(CardStatusTextPath) ?? FindText(ContentStatusTextPath);
        percentText ??= FindText(CardPercentTextPath) ?? FindText(ContentPercentTextPath);
        tipText ??= FindText(CardTipTextPath) ?? FindText(ContentTipTextPath);
        errorText ??= FindText(ErrorTextPath);
        errorTipText ??= FindText(ErrorTipTextPath);
    }

    private void ApplyLocalizedCopy()
    {
        if (loadingText is not null)
        {
            loadingText.Value = GetLocalizedText(QuillmereOnlineText.Keys.LoadingTitle);
        }

        tipIndex = 0;
        if (tipText is not null)
        {
            tipText.Value = GetLocalizedText(QuillmereOnlineText.Keys.LoadingTipKeys[0]);
        }

        if (errorTipText is not null)
        {
            errorTipText.Value = GetLocalizedText(QuillmereOnlineText.Keys.LoadingErrorTip);
        }

        SetButtonText(retryButton, QuillmereOnlineText.Keys.LoadingRetryButton);
        SetButtonText(quitButton, QuillmereOnlineText.Keys.LoadingQuitButton);
    }

    private static void SetButtonText(Button? button, string key)
    {
        if (button?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Value = GetLocalizedText(key);
        }
    }

    /// <summary>Moves the bar towards its target (or onto it) and shows where it stands.</summary>
    /// <remarks>The percentage follows the bar's position even in a template without a bar.</remarks>
    private void RefreshProgressVisual(bool immediate)
    {
        if (immediate)
        {
            displayedProgress = targetProgress;
        }
        else if (targetProgress > displayedProgress)
        {
            var speed = MathF.Max((targetProgress - displayedProgress) * GlideRate, MinimumGlideSpeed);
            displayedProgress = MathF.Min(targetProgress, displayedProgress + (speed * Time.UnscaledDeltaTime));
        }

        if (progressBar is not null)
        {
            progressBar.Value = displayedProgress;
        }

        var percent = ToPercent(displayedProgress);
        if (percentText is not null && percent != shownPercent)
        {
            shownPercent = percent;
            percentText.Value = PercentLabels[percent];
        }

        RefreshStatusLabel();
    }

    private void RefreshStatusLabel()
    {
        if (statusText is null)
        {
            return;
        }

        var line = statusText.SceneObject;
        if (line.ActiveSelf == hideStatusLabel)
        {
            line.SetActive(!hideStatusLabel);
        }

        if (!hideStatusLabel && (!ReferenceEquals(shownStatus, status) || shownDotCount != dotCount))
        {
            shownStatus = status;
            shownDotCount = dotCount;
            statusText.Value = status + Dots[dotCount];
        }
    }

    private void ResetProgressState()
    {
        targetProgress = 0;
        displayedProgress = 0;
        dotTimer = 0;
        dotCount = 0;
    }

    private void OnRetryClicked()
    {
        errorPanel?.SetActive(false);
        onRetry?.Invoke();
    }

    private void OnQuitClicked()
    {
        // The player asked to leave: a failing quit action must not keep the game open.
        try
        {
            onQuit?.Invoke();
        }
        finally
        {
            Application.Quit();
        }
    }

    private Text? FindText(string path) => Transform.Find(path)?.SceneObject.GetComponent<Text>();

    /// <summary>The current host's loading view object.</summary>
    private sealed class ShownView
    {
        public SceneObject? Value { get; set; }
    }
}
