namespace Quillmere.Engine.Audio;

/// <summary>One playing clip.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }

    bool IsLooping { get; }

    /// <summary>False once a one-shot clip has played to its end or the voice was stopped.</summary>
    bool IsPlaying { get; }

    float Volume { get; set; }

    void Stop();
}
