using Quillmere.Engine.Audio;

namespace kestrix;

/// <summary>One entry of the sound manager's table.</summary>
public sealed class SoundInfo
{
    public string id = "";
    public AudioClip? audioClip;
    public SoundType type = SoundType.SoundEffect;

    /// <summary>Starts looping when the sound manager starts and whenever its type is switched back on.</summary>
    public bool playAndLoopOnStart;

    public float clipVolume = 1f;
}
