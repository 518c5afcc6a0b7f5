using System.Collections;
using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>
/// The gift code dialog: a code field, claim and close. While a redemption runs every control is off, so a
/// code is never sent twice at once and the dialog cannot be closed under it. The dialog steps aside while
/// the login screen (drawn below it) is up for a sign-in the redemption asked for. At most one exists.
/// </summary>
internal sealed class GiftCodeView : Component
{
    public const string TemplatePath = "Online/GiftCode";
    public const int SortingOrder = 5600;
    public const string AnimatedContentName = "OpenAnim";
    public const string ClaimButtonPath = AnimatedContentName + "/" + ClaimButtonName;
    public const string ClaimButtonName = "ClaimBtn";
    public const string CloseButtonName = "CloseBtn";
    public const string PlaceholderText = "Enter redeem code";
    public const string ClaimText = "Claim";
    public const string EnterCodeMessage = "Enter a redeem code.";
    public const string RedeemedPrefix = "Redeemed: ";
    public const string RedeemedSuccessfullyMessage = "Redeemed successfully.";
    public const float ToastSeconds = 2.4f;
    public const float OpenSeconds = 0.22f;

    private static GiftCodeView? Registered
    {
        get => EngineContext.Find<GiftCodeView>();
        set => EngineContext.Current.Set(value);
    }

    public InputField? codeInput;
    public Button? claimButton;
    public Button? closeButton;

    private readonly Action claimHandler;
    private readonly Action closeHandler;
    private readonly Action<string> submitHandler;
    private readonly Func<bool> backKeyHandler;
    private bool redeeming;
    private bool hiddenForLogin;
    private QuillmereGiftCodeRewardAdapter? rewardAdapter;
    private CanvasGroup? visibility;

    public GiftCodeView()
    {
        claimHandler = OnClaimClicked;
        closeHandler = OnCloseClicked;
        submitHandler = _ => OnClaimClicked();
        backKeyHandler = OnBackKey;
    }

    public static GiftCodeView? Instance => Component.IsAlive(Registered) ? Registered : null;

    public bool IsRedeeming => redeeming;

    /// <summary>True while the login screen is shown for a sign-in of this dialog's redemption.</summary>
    public bool IsHiddenForLogin => hiddenForLogin;

    /// <summary>Shows the dialog, creating it from its template when there is none, and focuses the code field.</summary>
    /// <exception cref="InvalidOperationException">The view template is missing.</exception>
    public static GiftCodeView OpenView()
    {
        if (Instance is not { } view)
        {
            var sceneObject = QuillmereOnlineUi.LoadViewTemplate(TemplatePath, SortingOrder);
            view = sceneObject.GetComponent<GiftCodeView>() ?? sceneObject.AddComponent<GiftCodeView>();
            Registered = view;
        }

        view.SceneObject.SetActive(true);
        view.FocusInput();
        return view;
    }

    public void OnClaimClicked()
    {
        if (redeeming || hiddenForLogin)
        {
            return;
        }

        var code = codeInput?.Text.Trim() ?? "";
        if (code.Length == 0)
        {
            QuillmereOnlineUi.ShowToast(EnterCodeMessage, ToastSeconds);
            FocusInput();
            return;
        }

        StartRoutine(RedeemRoutine(code));
    }

    public void OnCloseClicked()
    {
        if (redeeming)
        {
            return;
        }

        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
        }

        QuillmereOnlineUi.CloseView(SceneObject);
    }

    public IEnumerator RedeemRoutine(string code)
    {
        redeeming = true;
        SetInteractable(false);
        GiftCodeRedeemOutcome? outcome = null;
        yield return GiftCodeRedeemService.Redeem(code, rewardAdapter, received => outcome = received);
        redeeming = false;
        SetInteractable(true);

        if (outcome is { IsSuccess: true })
        {
            codeInput?.SetTextWithoutNotify("");
            QuillmereOnlineUi.ShowToast(
                string.IsNullOrWhiteSpace(outcome.Message) ? RedeemedSuccessfullyMessage : RedeemedPrefix + outcome.Message + ".",
                ToastSeconds);
            yield break;
        }

        QuillmereOnlineUi.ShowToast(
            string.IsNullOrWhiteSpace(outcome?.Message) ? GiftCodeRedeemService.FailedRetryFallback : outcome.Message,
            ToastSeconds);
        FocusInput();
    }

    public void SetInteractable(bool interactable)
    {
        if (claimButton is not null)
        {
            claimButton.Interactable = interactable;
        }

        if (closeButton is not null)
        {
            closeButton.Interactable = interactable;
        }

        if (codeInput is not null)
        {
            codeInput.Interactable = interactable;
        }
    }

    public void FocusInput()
    {
        if (codeInput is null || redeeming || hiddenForLogin)
        {
            return;
        }

        codeInput.Select();
        codeInput.ActivateInputField();
        EventSystem.Current?.SetSelectedGameObject(codeInput.SceneObject);
    }

    /// <summary>The button of the child at <paramref name="objectName"/> (a path), else the first button named by its last part.</summary>
    public Button? FindButton(string objectName)
    {
        if (SceneObject.Transform.Find(objectName)?.SceneObject.GetComponent<Button>() is { } atPath)
        {
            return atPath;
        }

        var name = objectName[(objectName.LastIndexOf('/') + 1)..];
        return SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Find(button => button.SceneObject.Name == name);
    }

    /// <summary>Puts <paramref name="value"/> into the first text under the button.</summary>
    public static void SetChildText(Button? button, string value)
    {
        if (button?.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = value;
        }
    }

    public void ResolveReferences()
    {
        codeInput ??= SceneObject.GetComponentInChildren<InputField>(includeInactive: true);
        claimButton ??= FindButton(ClaimButtonPath);
        closeButton ??= FindButton(CloseButtonName);
    }

    public void ApplyEnglishCopy()
    {
        if (codeInput?.Placeholder is Text placeholder)
        {
            placeholder.Value = PlaceholderText;
        }

        SetChildText(claimButton, ClaimText);
    }

    /// <summary>Removes before adding, so a handler is never registered twice.</summary>
    public void BindEvents()
    {
        UnbindEvents();
        claimButton?.OnClick.AddListener(claimHandler);
        closeButton?.OnClick.AddListener(closeHandler);
        codeInput?.OnSubmit.AddListener(submitHandler);
        ScreenManager.AddBackKeyHandler(backKeyHandler);
    }

    public void UnbindEvents()
    {
        claimButton?.OnClick.RemoveListener(claimHandler);
        closeButton?.OnClick.RemoveListener(closeHandler);
        codeInput?.OnSubmit.RemoveListener(submitHandler);
        ScreenManager.RemoveBackKeyHandler(backKeyHandler);
    }

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            SceneObject.Destroy();
            return;
        }

        Registered = this;
        rewardAdapter = new QuillmereGiftCodeRewardAdapter();
        visibility = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        ResolveReferences();
        ApplyEnglishCopy();
        BindEvents();
    }

    protected override void Start()
    {
        if (SceneObject.Transform.Find(AnimatedContentName) is RectTransform content)
        {
            StartRoutine(PopIn(content));
        }
    }

    protected override void Update()
    {
        var loginShown = LoginGateway.Instance is { IsVisible: true };
        if (loginShown != hiddenForLogin)
        {
            ShowForLogin(loginShown);
        }
    }

    protected override void OnDestroy()
    {
        UnbindEvents();
        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
        }
    }

    /// <summary>The login screen sits below the dialog; the dialog gives way (drawn nothing, takes nothing) until it is gone.</summary>
    private void ShowForLogin(bool loginShown)
    {
        hiddenForLogin = loginShown;
        if (visibility is not null)
        {
            visibility.Alpha = loginShown ? 0 : 1;
            visibility.BlocksRaycasts = !loginShown;
            visibility.Interactable = !loginShown;
        }

        if (loginShown && codeInput is not null && ReferenceEquals(EventSystem.Current?.SelectedObject, codeInput.SceneObject))
        {
            EventSystem.Current.SetSelectedGameObject(null);
        }
        else if (!loginShown)
        {
            FocusInput();
        }
    }

    /// <summary>The back key closes the dialog; while a redemption runs it is used up and does nothing.</summary>
    private bool OnBackKey()
    {
        if (hiddenForLogin || !SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        OnCloseClicked();
        return true;
    }

    /// <summary>Grows the card in from a little smaller with a slight overshoot, as the game's popups do.</summary>
    private static IEnumerator PopIn(RectTransform content)
    {
        var elapsed = 0f;
        while (elapsed < OpenSeconds)
        {
            var t = elapsed / OpenSeconds;
            var scale = 0.85f + (0.15f * EaseOutBack(t));
            content.LocalScale = new Vector3(scale, scale, 1);
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }

        content.LocalScale = Vector3.One;
    }

    private static float EaseOutBack(float t)
    {
        const float Overshoot = 1.7f;
        var u = t - 1;
        return 1 + (u * u * (((Overshoot + 1) * u) + Overshoot));
    }
}
