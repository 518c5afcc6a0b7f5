namespace Quillmere.Engine.Audio;

/// <summary>The platform's sound output. Called on the main thread only.</summary>
public interface IAudioOutput
{
    /// <summary>False when the machine has no usable audio device; playing then does nothing audible.</summary>
    bool IsAvailable { get; }

    IAudioVoice Play(AudioClip clip, float volume, bool loop);
}
