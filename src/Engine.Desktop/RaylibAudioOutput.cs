using Quillmere.Engine.Audio;
using Quillmere.Engine.Logging;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Plays clips through the library's audio device. One-shots play as aliases of a clip's loaded sound
/// (so a clip can overlap itself); loops stream, so they wrap without a gap. Without a device the game
/// runs silently on simulated voices, logged once.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly List<RaylibVoice> voices = [];
    private readonly SimulatedAudioOutput silent = new();

    public RaylibAudioOutput()
    {
        // Without sound hardware the audio library only prints driver noise before failing.
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd"))
        {
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }

        if (!IsAvailable)
        {
            Log.Warning("Audio: no audio device is available; the game runs silently.");
        }
    }

    public bool IsAvailable { get; }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable)
        {
            return silent.Play(clip, volume, loop);
        }

        var voice = loop ? RaylibVoice.Looping(clip, volume) : RaylibVoice.OneShot(clip, SoundOf(clip), volume);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Feeds streaming loops and releases finished one-shots; once per frame.</summary>
    public void Update()
    {
        for (var index = voices.Count - 1; index >= 0; index--)
        {
            var voice = voices[index];
            voice.Update();
            if (!voice.IsPlaying)
            {
                voice.Release();
                voices.RemoveAt(index);
            }
        }
    }

    public void Dispose()
    {
        foreach (var voice in voices)
        {
            voice.Release();
        }

        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var samples = PcmEncoding.ToPcm16(clip.Samples);
            fixed (short* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }

            sounds[clip] = sound;
        }

        return sound;
    }
}
