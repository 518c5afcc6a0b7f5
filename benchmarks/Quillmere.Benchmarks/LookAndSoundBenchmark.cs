using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Audio;
using Quillmere.Scene.Look;
using Quillmere.Scene.Sound;

namespace Quillmere.Benchmarks;

/// <summary>
/// The start-up cost of the procedural look and sound: painting every sprite (as the renderer does on
/// first use) and synthesising every clip. Painting and synthesis spread over cores where they can.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LookAndSoundBenchmark
{
    [Benchmark]
    public int PaintSurfacesIconsAndCoins() => Paint(sprite => !sprite.Name.StartsWith("background-", StringComparison.Ordinal));

    [Benchmark]
    public int PaintBackgrounds() => Paint(sprite => sprite.Name.StartsWith("background-", StringComparison.Ordinal));

    [Benchmark]
    public IReadOnlyDictionary<string, AudioClip> SynthesiseAllSounds() => GameSounds.Create();

    [Benchmark]
    public int ComposeMusic() => MusicLoop.Compose().Frames;

    private static int Paint(Func<Engine.Drawing.Sprite, bool> which)
    {
        var bytes = 0;
        foreach (var sprite in GameSprites.CreateAll().Where(which))
        {
            bytes += sprite.GeneratePixels()!.Length;
        }

        return bytes;
    }
}
