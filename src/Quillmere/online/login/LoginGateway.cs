using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Routines;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>
/// The sign-in screen: a card with a title, a description, the "Continue with Google" button, a status line and
/// the agreement row (checkbox, terms and privacy links). It never signs in itself: a valid press marks it busy and
/// calls the action its caller gave to <see cref="Show"/>; the caller then sets the status, clears the busy state
/// or hides the screen. One instance lives under the online UI root, created from a view template.
/// </summary>
internal sealed partial class LoginGateway : Component
{
    public const string TemplatePath = "Online/LoginGatewayView";
    public const int SortingOrder = 5000;

    /// <summary>The card's close button, shown only while the player may close the screen (<see cref="AllowClosing"/>).</summary>
    public const string CloseButtonPath = "Card/CloseButton";
    public const float AgreementRequiredToastSeconds = 2.4f;

    public static readonly Color InkColor = Color.FromBytes(32, 33, 36);
    public static readonly Color SecondaryInkColor = Color.FromBytes(95, 99, 104);
    public static readonly Color AgreementUncheckedColor = Color.FromBytes(230, 236, 244);
    public static readonly Color AgreementCheckedColor = Color.FromBytes(26, 115, 232);
    public static readonly Color AgreementCheckmarkColor = Color.FromBytes(255, 255, 255);
    public static readonly Color AgreementCheckmarkIdleColor = Color.FromBytes(121, 132, 145);
    public static readonly Color LinkActiveColor = Color.FromBytes(26, 115, 232);
    public static readonly Color LinkDisabledColor = Color.FromBytes(154, 160, 166);
    public static readonly Color PrimaryButtonColor = Color.FromBytes(255, 255, 255);
    public static readonly Color PrimaryButtonDisabledColor = Color.FromBytes(244, 246, 248);
    public static readonly Color PrimaryButtonTextColor = Color.FromBytes(32, 33, 36);
    public static readonly Color PrimaryButtonTextDisabledColor = Color.FromBytes(154, 160, 166);

    private static LoginGateway? Registered
    {
        get => EngineContext.Find<LoginGateway>();
        set => EngineContext.Current.Set(value);
    }

    private static SceneObject? ShownView
    {
        get => EngineContext.Find<ShownViewObject>()?.Value;
        set => EngineContext.Current.GetOrAdd(static () => new ShownViewObject()).Value = value;
    }

    // The references a view template may set; the others are looked up by path.
    public SceneObject? panel;
    public Text? titleText;
    public Text? descriptionText;
    public Button? signInButton;
    public Text? signInButtonText;
    public Text? statusText;

    private Func<bool>? backKeyHandler;

    /// <summary>Whether the player may close the screen without signing in (its close button, the back key).</summary>
    private bool closingAllowed;
    private Action? signInRequested;
    private LoginLegalBundleResponseData? legalBundle;
    private bool agreementAccepted;
    private bool isBusy;
    private bool allowLoginWhenNoLegalDocument;
    private bool requireAgreementCheckbox = true;
    private RoutineHandle? agreementShakeRoutine;
    private Sprite? linkUnderlineSprite;

    /// <summary>The face document text falls back to when the title has none.</summary>
    public IFontFace? runtimeFont;

    /// <summary>Drawn over a divider's height, when the template gives one (a thin rule); without it the divider is a band.</summary>
    public Sprite? dividerSprite;

    /// <summary>The live screen, or null.</summary>
    internal static LoginGateway? Instance => Registered;

    /// <summary>The scene object created from the view template, or null.</summary>
    internal static SceneObject? ViewObject => ShownView;

    /// <summary>True while the panel is shown.</summary>
    public bool IsVisible => SceneObject.IsAlive(panel) && panel!.ActiveInHierarchy;

    /// <summary>A sign-in is in progress.</summary>
    internal bool IsBusy => isBusy;

    /// <summary>The player closed the screen since it was last shown.</summary>
    public bool WasClosed { get; private set; }

    /// <summary>The checkbox is ticked.</summary>
    internal bool AgreementAccepted => agreementAccepted;

    /// <summary>The screen, created from its view template under the online UI root on first use.</summary>
    /// <exception cref="InvalidOperationException">The view template is missing.</exception>
    public static LoginGateway EnsureInstance()
    {
        if (Component.IsAlive(Registered))
        {
            return Registered!;
        }

        EnsureInputDispatcher();
        var view = QuillmereOnlineUi.LoadViewTemplate(TemplatePath, SortingOrder);
        ShownView = view;
        Registered = view.GetComponent<LoginGateway>() ?? view.AddComponent<LoginGateway>();
        return Registered;
    }

    /// <summary>The documents on the screen: what the player agrees to when they tick the box.</summary>
    public LoginLegalBundleResponseData? LegalBundle => legalBundle;

    public void SetClientPolicy(bool allowLoginWhenNoLegalDocument, bool requireAgreementCheckbox)
    {
        this.allowLoginWhenNoLegalDocument = allowLoginWhenNoLegalDocument;
        this.requireAgreementCheckbox = requireAgreementCheckbox;
        UpdateAgreementUi();
        UpdateSignInInteractivity();
    }

    public void SetLegalBundle(LoginLegalBundleResponseData? bundle)
    {
        legalBundle = bundle;
        agreementAccepted = LoginLegalConsentStore.IsAccepted(bundle);
        CloseLegalPopup();
        EnsureReferences();
        ApplyStaticCopy();
    }

    /// <summary>
    /// Shows the screen; <paramref name="onSignInRequested"/> is called for each valid press. A non-empty
    /// <paramref name="legalStatusMessage"/> only selects the fixed "could not load" status: it is never shown itself.
    /// </summary>
    public void Show(Action? onSignInRequested, string? legalStatusMessage)
    {
        signInRequested = onSignInRequested;
        WasClosed = false;
        EnsureReferences();
        ConfigureVisualStyle();
        ApplyStaticCopy();
        panel?.SetActive(true);
        CloseLegalPopup();
        SetBusy(false);
        if ((HasAnyLegalDocument() || allowLoginWhenNoLegalDocument) && string.IsNullOrWhiteSpace(legalStatusMessage))
        {
            SetStatus("");
        }
        else
        {
            SetStatus(GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginLegalFailed));
        }
    }

    /// <summary>
    /// Lets the player close the screen (a sign-in a purchase or a gift code asked for) or not (the one the
    /// game starts with); the close button shows accordingly.
    /// </summary>
    public void AllowClosing(bool allowed)
    {
        closingAllowed = allowed;
        EnsureReferences();
        SetActive(closeButton, allowed);
    }

    /// <summary>Closes the screen for the player, unless closing is not allowed or a sign-in is under way.</summary>
    public void OnClickClose()
    {
        if (!closingAllowed || isBusy)
        {
            return;
        }

        WasClosed = true;
        Hide();
    }

    public void Hide()
    {
        StopAgreementShake();
        panel?.SetActive(false);
        CloseLegalPopup();
    }

    public void SetBusy(bool busy)
    {
        isBusy = busy;
        EnsureReferences();
        SetText(signInButtonText, GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginButton));
        UpdateAgreementUi();
        UpdateSignInInteractivity();
    }

    public void SetStatus(string? message)
    {
        EnsureReferences();
        SetText(statusText, message ?? "");
    }

    public void SetStatusByKey(string? key) => SetStatus(GetLocalizedText(key));

    protected override void Awake()
    {
        Registered = this;
        EnsureReferences();
        Canvas.ForceUpdateCanvases();
        ConfigureVisualStyle();
        ApplyStaticCopy();
        BindUiEvents();
        Hide();
        AllowClosing(false);
        backKeyHandler = OnBackKey;
        ScreenManager.AddBackKeyHandler(backKeyHandler);
    }

    protected override void OnDestroy()
    {
        if (backKeyHandler is not null)
        {
            ScreenManager.RemoveBackKeyHandler(backKeyHandler);
        }

        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
        }

        if (ReferenceEquals(ShownView, SceneObject))
        {
            ShownView = null;
        }
    }

    /// <summary>
    /// The engine makes an event system on the first pointer input anyway; making it here, on an object that
    /// survives scene loads, spares making it again after every reload of the start scene.
    /// </summary>
    private static void EnsureInputDispatcher()
    {
        if (EventSystem.Current is null)
        {
            EventSystem.EnsureExists().SceneObject.DontDestroyOnLoad();
        }
    }

    /// <summary>
    /// While the screen shows, the back key closes an open document, else the screen where the player may
    /// close it; it never reaches the game beneath, which must not go back a screen or ask to quit behind
    /// the card.
    /// </summary>
    private bool OnBackKey()
    {
        if (!IsVisible)
        {
            return false;
        }

        if (legalPopupOverlay is { ActiveInHierarchy: true })
        {
            CloseLegalPopup();
        }
        else
        {
            OnClickClose();
        }

        return true;
    }

    private static string GetLocalizedText(string? key) => QuillmereOnlineText.Get(key);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static void SetActive(Component? component, bool active) => component?.SceneObject.SetActive(active);

    private void BindUiEvents()
    {
        Bind(signInButton, OnClickSignIn);
        Bind(agreementToggleButton, OnToggleAgreement);
        Bind(termsLinkButton, OnClickTerms);
        Bind(privacyLinkButton, OnClickPrivacy);
        Bind(legalPopupCloseButton, OnClickLegalOverlay);
        Bind(closeButton, OnClickClose);
    }

    private static void Bind(Button? button, Action handler)
    {
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveListener(handler);
        button.OnClick.AddListener(handler);
    }

    /// <summary>The current host's login view object.</summary>
    private sealed class ShownViewObject
    {
        public SceneObject? Value { get; set; }
    }
}
