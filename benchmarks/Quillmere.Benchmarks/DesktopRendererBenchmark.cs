using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Drawing;

namespace Quillmere.Benchmarks;

/// <summary>
/// The desktop backend replaying a frame of 200 text runs and 200 sprites into a real window (run under a
/// display, for example a virtual one). The window is unpaced, so the figure is the backend's own time.
/// </summary>
[MemoryDiagnoser]
public class DesktopRendererBenchmark
{
    private readonly DrawList drawList = new();
    private DesktopPlatform? platform;

    [GlobalSetup]
    public void Setup()
    {
        platform = new DesktopPlatform(new DesktopOptions { FrameRate = 0, AntiAliasing = false });
        var font = platform.Fonts.DefaultFace;
        var sprite = Sprite.FromPixels("tile", 64, 64, static () => Enumerable.Repeat((byte)200, 64 * 64 * 4).ToArray());
        for (var index = 0; index < 200; index++)
        {
            var x = index % 10 * 54f;
            var y = index / 10 * 48f;
            drawList.DrawSprite(new Rect(x, y, 50, 44), sprite, new Rect(0, 0, 64, 64), Color.White);
            var text = $"Word {index}";
            drawList.DrawText(text, new Vector2(x + 2, y + 12), font.MeasureWidth(text, 18, FontStyle.Normal), font, 18, FontStyle.Normal, Color.Black);
        }

        platform.Present(drawList);
    }

    [GlobalCleanup]
    public void Cleanup() => platform?.Dispose();

    [Benchmark]
    public void PresentFrame() => platform!.Present(drawList);
}
