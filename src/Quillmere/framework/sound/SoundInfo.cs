using Quillmere.Engine.Audio;

namespace kestrix;

/// <summary>One entry of the sound manager's table.</summary>
public sealed class SoundInfo
{
    public string id = "";
    public AudioClip? audioClip;

    /// <summary>
    /// The clip while it is still being made elsewhere (in the background): the manager takes it on the main
    /// thread once it is ready, and a sound asked for before then waits for it.
    /// </summary>
    public Task<AudioClip>? clipSource;
    public SoundType type = SoundType.SoundEffect;

    /// <summary>Starts looping when the sound manager starts and whenever its type is switched back on.</summary>
    public bool playAndLoopOnStart;

    public float clipVolume = 1f;
}
