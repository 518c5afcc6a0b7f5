namespace Quillmere.Engine.Audio;

/// <summary>The running host's audio output.</summary>
public static class Audio
{
    private static IAudioOutput? output;

    public static IAudioOutput Output => output ?? throw new InvalidOperationException("No engine host is running.");

    internal static void Use(IAudioOutput audioOutput) => output = audioOutput;
}
