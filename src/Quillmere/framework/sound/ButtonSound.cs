using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace kestrix;

/// <summary>Plays the sound <see cref="soundId"/> on every click of the button on the same object.</summary>
public sealed class ButtonSound : Component
{
    public string soundId = "";

    private Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Error($"[ButtonSound] There is no button on object {Name}");
            return;
        }

        button.OnClick.AddListener(PlaySound);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(PlaySound);

    private void PlaySound() => SoundManager.Instance?.Play(soundId);
}
