/*
 * Wraps one native playback handle, either a sound alias or a music stream, behind a common voice
 * interface. The two factories load the handle, set its volume and start it. RaylibAudioOutput
 * then calls Update once per frame and, when IsPlaying turns false, Release, which frees the
 * native side. Stop only halts playback, so Release must still follow.
 */
using System.Runtime.InteropServices;
using Quillmere.Engine.Audio;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>One playing clip: an alias of a loaded sound, or a looping stream over an in-memory WAV.</summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    private Sound alias;
    private Music music;
    private byte* wavData;
    private bool stopped;
    private bool released;
    private float volume;

    private RaylibVoice(AudioClip clip, bool loop, float volume)
    {
        Clip = clip;
        IsLooping = loop;
        this.volume = volume;
    }

    public AudioClip Clip { get; }

    public bool IsLooping { get; }

    /// <summary>
    /// Checks the flags first, so an unloaded handle is not queried.
    /// </summary>
    public bool IsPlaying => !stopped && !released && (IsLooping ? Raylib.IsMusicStreamPlaying(music) : Raylib.IsSoundPlaying(alias));

    public float Volume
    {
        get => volume;
        set
        {
            // After release the value is still stored, but the native handle is gone.
            volume = Math.Clamp(value, 0f, 1f);
            if (released)
            {
                return;
            }

            if (IsLooping)
            {
                Raylib.SetMusicVolume(music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(alias, volume);
            }
        }
    }

    public static RaylibVoice OneShot(AudioClip clip, Sound sound, float volume)
    {
        // An alias shares the sample data of its source sound, so it must be released before that
        // sound is unloaded.
        var voice = new RaylibVoice(clip, loop: false, volume) { alias = Raylib.LoadSoundAlias(sound) };
        Raylib.SetSoundVolume(voice.alias, voice.volume);
        Raylib.PlaySound(voice.alias);
        return voice;
    }

    public static RaylibVoice Looping(AudioClip clip, float volume)
    {
        var wav = PcmEncoding.ToWav(clip.Samples, clip.SampleRate, clip.Channels);
        // The stream reads the file from this memory for as long as it plays, so it must not move.
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        // Zero-terminated file extension, by which Raylib picks its decoder.
        var extension = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var voice = new RaylibVoice(clip, loop: true, volume)
        {
            wavData = data,
            music = Raylib.LoadMusicStreamFromMemory(extension, data, wav.Length),
        };
        voice.music.Looping = true;
        Raylib.SetMusicVolume(voice.music, voice.volume);
        Raylib.PlayMusicStream(voice.music);
        return voice;
    }

    public void Stop()
    {
        stopped = true;
        if (released)
        {
            return;
        }

        if (IsLooping)
        {
            Raylib.StopMusicStream(music);
        }
        else
        {
            Raylib.StopSound(alias);
        }
    }

    internal void Update()
    {
        // A stream buffers only a short stretch of audio and runs dry unless refilled; one-shots
        // need no feeding.
        if (IsLooping && !stopped && !released)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    internal void Release()
    {
        // A second call must do nothing, as it would unload the same handle twice.
        if (released)
        {
            return;
        }

        released = true;
        if (IsLooping)
        {
            // The stream reads from wavData, so it is unloaded before that memory is freed.
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free(wavData);
            wavData = null;
        }
        else
        {
            Raylib.UnloadSoundAlias(alias);
        }
    }
}
