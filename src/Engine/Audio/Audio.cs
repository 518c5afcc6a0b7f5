using Quillmere.Engine.Core;

namespace Quillmere.Engine.Audio;

/// <summary>The running host's audio output.</summary>
public static class Audio
{
    public static IAudioOutput Output => EngineContext.Current.Require<IAudioOutput>();
}
