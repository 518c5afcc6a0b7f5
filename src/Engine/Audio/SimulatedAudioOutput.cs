using Quillmere.Engine.Core;

namespace Quillmere.Engine.Audio;

/// <summary>
/// Audio without a device: voices "play" for their clip's length on the host's clock, so code that
/// waits for sounds to end behaves as with real audio. Keeps every play for tests to inspect.
/// </summary>
public sealed class SimulatedAudioOutput : IAudioOutput
{
    private readonly List<IAudioVoice> played = [];

    public bool IsAvailable => true;

    public IReadOnlyList<IAudioVoice> Played => played;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new SimulatedVoice(clip, volume, loop, Time.RealtimeSinceStartup);
        played.Add(voice);
        return voice;
    }

    private sealed class SimulatedVoice(AudioClip clip, float volume, bool loop, double startedAt) : IAudioVoice
    {
        private bool stopped;

        public AudioClip Clip => clip;

        public bool IsLooping => loop;

        public bool IsPlaying => !stopped && (loop || Time.RealtimeSinceStartup < startedAt + clip.LengthSeconds);

        public float Volume { get; set; } = volume;

        public void Stop() => stopped = true;
    }
}
