using System.Numerics;
using kestrix;
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// The settings: music and sound-effect switches, saved by the sound manager; the text size, high contrast
/// and reduced motion, saved by <see cref="AccessibilitySettings"/> and applied at once; and signing out of the online
/// account. Without an account to sign out of (no online layer, or an offline configuration) the sign-out
/// button is not shown, and the card closes up the room it took.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Button? logoutButton;
    public Button? textSizeButton;
    public Text? textSizeText;
    public Toggle? highContrastToggle;
    public Toggle? reducedMotionToggle;

    /// <summary>The card, which is <see cref="logoutRowHeight"/> shorter while the sign-out button is hidden.</summary>
    public RectTransform? card;

    public float logoutRowHeight;

    private float fullCardHeight = -1;

    public void OnLogoutButtonClicked()
    {
        if (logoutButton is null)
        {
            Log.Error("SettingsPopup: Logout button reference is missing.");
            return;
        }

        if (!logoutButton.Interactable)
        {
            return;
        }

        if (GoogleSdkRuntime.BootstrapFlow is null)
        {
            Log.Error("SettingsPopup: Online bootstrap flow is unavailable for logout.");
            return;
        }

        logoutButton.Interactable = false;
        GoogleSdkRuntime.SignOut(OnLogoutFinished);
    }

    protected override void Start()
    {
        if (SoundManager.Instance is { } sounds)
        {
            musicToggle?.SetIsOnWithoutNotify(sounds.IsMusicOn);
            soundToggle?.SetIsOnWithoutNotify(sounds.IsSoundEffectsOn);
        }

        musicToggle?.OnValueChanged.AddListener(OnMusicToggled);
        soundToggle?.OnValueChanged.AddListener(OnSoundToggled);
        highContrastToggle?.OnValueChanged.AddListener(static on => AccessibilitySettings.Instance?.SetHighContrast(on));
        reducedMotionToggle?.OnValueChanged.AddListener(static on => AccessibilitySettings.Instance?.SetReducedMotion(on));
        textSizeButton?.OnClick.AddListener(OnTextSizeClicked);
        ShowAccessibility();
        if (logoutButton is null)
        {
            Log.Error("SettingsPopup: Logout button reference is missing.");
        }
        else
        {
            logoutButton.OnClick.AddListener(OnLogoutButtonClicked);
        }

        ShowLogoutWhenSignedIn();
    }

    protected override void OnShowing(object[]? inData)
    {
        // The settings may have changed elsewhere (a restored save) since the switches were last set.
        if (SoundManager.Instance is { } sounds)
        {
            musicToggle?.SetIsOnWithoutNotify(sounds.IsMusicOn);
            soundToggle?.SetIsOnWithoutNotify(sounds.IsSoundEffectsOn);
        }

        ShowAccessibility();

        // The online layer starts after the scene, so whether there is an account is asked at every showing.
        ShowLogoutWhenSignedIn();
    }

    private void OnTextSizeClicked()
    {
        AccessibilitySettings.Instance?.CycleTextSize();
        ShowAccessibility();
    }

    private void ShowAccessibility()
    {
        if (AccessibilitySettings.Instance is not { } settings)
        {
            return;
        }

        highContrastToggle?.SetIsOnWithoutNotify(settings.HighContrast);
        reducedMotionToggle?.SetIsOnWithoutNotify(settings.ReducedMotion);
        if (textSizeText is not null)
        {
            textSizeText.Value = settings.TextSizePercent + " %";
        }
    }

    private static void OnMusicToggled(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundType.Music, isOn);

    private static void OnSoundToggled(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundType.SoundEffect, isOn);

    private void ShowLogoutWhenSignedIn()
    {
        if (logoutButton is null)
        {
            return;
        }

        var shown = GoogleSdkRuntime.IsAccountConfigured;
        logoutButton.SceneObject.SetActive(shown);
        if (card is not null)
        {
            if (fullCardHeight < 0)
            {
                fullCardHeight = card.SizeDelta.Y;
            }

            card.SizeDelta = new Vector2(card.SizeDelta.X, shown ? fullCardHeight : fullCardHeight - logoutRowHeight);
        }
    }

    private void OnLogoutFinished(bool success, string message)
    {
        if (logoutButton is not null)
        {
            logoutButton.Interactable = true;
        }

        if (!success)
        {
            Log.Error(string.IsNullOrEmpty(message) ? "SettingsPopup: Logout failed." : "SettingsPopup: Logout failed. " + message);
        }
    }
}
