using kestrix;
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>The settings: music and sound-effect switches, saved by the sound manager, and signing out of the online account.</summary>
public sealed class SettingsPopup : Popup
{
    public const string OfflineLogoutMessage = "You are playing offline: there is no account to sign out of.";

    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Button? logoutButton;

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
            QuillmereOnlineUi.ShowToast(OfflineLogoutMessage, 2.4f);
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
        if (logoutButton is null)
        {
            Log.Error("SettingsPopup: Logout button reference is missing.");
        }
        else
        {
            logoutButton.OnClick.AddListener(OnLogoutButtonClicked);
        }
    }

    protected override void OnShowing(object[]? inData)
    {
        // The settings may have changed elsewhere (a restored save) since the switches were last set.
        if (SoundManager.Instance is { } sounds)
        {
            musicToggle?.SetIsOnWithoutNotify(sounds.IsMusicOn);
            soundToggle?.SetIsOnWithoutNotify(sounds.IsSoundEffectsOn);
        }
    }

    private static void OnMusicToggled(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundType.Music, isOn);

    private static void OnSoundToggled(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundType.SoundEffect, isOn);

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
